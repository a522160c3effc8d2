/*
 * Builds template objects for the combo display and the life icon, so that widget tests run on the
 * animator controllers in the host's library. Controller does the lookup that the templates and
 * StateSeconds share.
 */
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.UI;
using Emberkite.Game.Player;

namespace Emberkite.Tests.Level;

/// <summary>Templates of the level's animated widgets, driven by the shipped state machines.</summary>
internal static class TestAnimations
{
    public static AnimatorController Controller(GameHost host, string name) => host.Animation.Library.GetController(name);

    /// <summary>Seconds of a state's clip in a shipped state machine.</summary>
    public static float StateSeconds(GameHost host, string controller, string state) =>
        Controller(host, controller).Layers[0].Find(state)!.Clip!.Length;

    /// <summary>
    /// The labels are created while the initializer runs, so ComboController already holds its
    /// animator and all four texts when it is added to the template.
    /// </summary>
    public static GameObject ComboTemplate(GameHost host)
    {
        var t = host.CreateTemplate("Combo");
        var animator = t.AddComponent<Animator>();
        animator.Controller = Controller(host, "ComboDisplay");
        t.AddComponent(new ComboController
        {
            ComboAnimator = animator,
            ComboMultiplier = Label(host, t, "Multiplier"),
            ComboMultiplierMaskText = Label(host, t, "MultiplierMask"),
            ComboScore = Label(host, t, "Score"),
            ComboScoreFake = Label(host, t, "ScoreFake"),
        });
        return t;
    }

    /// <summary>
    /// The icon has one child, "Full", which carries no component added here; code that looks it up
    /// depends on that name.
    /// </summary>
    public static GameObject LifeIconTemplate(GameHost host)
    {
        var t = host.CreateTemplate("Life");
        t.AddComponent<Animator>().Controller = Controller(host, "LifeIcon");
        host.CreateObject("Full", t.Transform);
        return t;
    }

    /// <summary>
    /// The object is parented first and then given its Text, which AddComponent returns for direct
    /// assignment.
    /// </summary>
    private static Text Label(GameHost host, GameObject parent, string name) => host.CreateObject(name, parent.Transform).AddComponent<Text>();
}
