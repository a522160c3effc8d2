/*
 * Steps the text component found beside it through the dot strings in one endless routine begun at
 * Start, and keeps CurrentText up to date even when there is no label.
 */
using System.Collections;
using Emberkite.Engine.Core;
using Emberkite.Engine.Routines;
using Emberkite.Engine.UI;

namespace Emberkite.Game.Core;

/// <summary>Cycles the "Loading" label's dots: "", ".", "..", "..." every <see cref="UpdateRate"/> scaled seconds.</summary>
public sealed class LoadingAnimator : Component
{
    public float UpdateRate = 0.2f;

    private readonly string[] _dotsStates = ["", ".", "..", "..."];
    private byte _stateIndex;
    private Text? _label;

    /// <summary>The dots shown now.</summary>
    public string CurrentText { get; private set; } = "";

    protected override void Start() => StartRoutine(Animate());

    private IEnumerator Animate()
    {
        // Built once before the loop, so changing UpdateRate later does not alter a running
        // animation.
        var wait = new WaitForSeconds(UpdateRate);
        _label = GetComponent<Text>();
        while (true)
        {
            CurrentText = _dotsStates[_stateIndex];
            if (_label != null) _label.Value = CurrentText;
            _stateIndex++;
            // Wraps 4 back to 0, keeping the index inside the four strings.
            if (_stateIndex >= _dotsStates.Length) _stateIndex = 0;
            yield return wait;
        }
    }
}
