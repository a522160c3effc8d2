/*
 * Builds a row of icons on enable, one for each point of the player's maximum life, then turns
 * every life message into Add or Remove triggers on the icons between the shown life and the new
 * one. The shown life is kept in a field, so a message is played as a difference from the last.
 * Disabling unsubscribes and destroys the icons, and the next enable rebuilds them.
 */
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;
using Emberkite.Game.Level;

namespace Emberkite.Game.UI;

/// <summary>One icon per life: icons are removed and added back as the dragon's life changes, the last one warns.</summary>
public sealed class LifeCounter : Component
{
    public static readonly int AddHash = Animator.StringToHash("Add");
    public static readonly int RemoveHash = Animator.StringToHash("Remove");
    public static readonly int WarningHash = Animator.StringToHash("Warning");
    private const int LastLife = 1;

    public GameObject? LifePrefab;

    private byte _playerMaxLife;
    private byte _playerCurrentLife;
    private Animator?[] _lifeAnimators = [];
    private readonly List<GameObject> _icons = new();

    public int IconCount => _icons.Count;
    public byte ShownLife => _playerCurrentLife;
    public IReadOnlyList<Animator?> LifeAnimators => _lifeAnimators;

    protected override void OnEnable()
    {
        Bus.AddObserver<byte>(MessageTypes.PLAYER_LIFE_UPDATE, OnPlayerLifeUpdate);
        var player = LevelManager.Instance?.Player;
        _playerMaxLife = player?.MaxLife ?? 0;
        _playerCurrentLife = player?.CurrentLife ?? 0;
        _lifeAnimators = new Animator?[_playerMaxLife];
        if (LifePrefab == null) return;
        for (int i = 0; i < _playerMaxLife; i++)
        {
            var icon = Instantiate(LifePrefab, Transform);
            _icons.Add(icon);
            _lifeAnimators[i] = icon.GetComponent<Animator>();
        }
    }

    protected override void OnDisable()
    {
        Bus.RemoveObserver<byte>(MessageTypes.PLAYER_LIFE_UPDATE, OnPlayerLifeUpdate);
        foreach (var icon in _icons) Destroy(icon);
        _icons.Clear();
        _lifeAnimators = [];
    }

    private void OnPlayerLifeUpdate(byte currentLife)
    {
        // Clamping to the icon count keeps the Add loop inside the animator array. Without a
        // prefab there are no icons, so this is 0.
        int n = Math.Clamp((int)currentLife, 0, _icons.Count);
        var first = _lifeAnimators.Length > 0 ? _lifeAnimators[0] : null;
        if (n != LastLife && first != null && first.GetBool(WarningHash)) first.SetBool(WarningHash, false);
        if (_playerCurrentLife < n)
        {
            for (int i = _playerCurrentLife; i < n; i++) _lifeAnimators[i]?.SetTrigger(AddHash);
        }
        else
        {
            // Runs down from the last shown icon: a drop from 3 to 1 triggers Remove on indexes 2
            // and 1 and leaves 0. An unchanged life also comes here, and the loop does not run.
            for (int i = _playerCurrentLife - 1; i >= n; i--)
                if (i < _lifeAnimators.Length) _lifeAnimators[i]?.SetTrigger(RemoveHash);
        }
        if (n == LastLife) first?.SetBool(WarningHash, true);
        _playerCurrentLife = (byte)n;
    }
}
