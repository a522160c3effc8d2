using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.UI;
using Emberkite.Game.Player;
using Emberkite.Game.UI;

namespace Emberkite.Tests.Level;

/// <summary>Templates of the level's animated widgets, with the game's own state machines.</summary>
internal static class TestAnimations
{
    public static GameObject ComboTemplate(GameHost host)
    {
        var t = host.CreateTemplate("Combo");
        var animator = t.AddComponent<Animator>();
        animator.Controller = LevelAnimations.Combo();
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

    public static GameObject LifeIconTemplate(GameHost host)
    {
        var t = host.CreateTemplate("Life");
        t.AddComponent<Animator>().Controller = LevelAnimations.Life();
        host.CreateObject("Full", t.Transform);
        return t;
    }

    public static AnimatorController GoBanner() => LevelAnimations.Go();

    private static Text Label(GameHost host, GameObject parent, string name) => host.CreateObject(name, parent.Transform).AddComponent<Text>();
}
