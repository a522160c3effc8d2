using Emberkite.Engine.Core;

namespace Emberkite.Game.UI;

// The title screen's flag, set by the navigation before the main-menu scene loads.
public partial class IntroductionView : Component
{
    /// <summary>When set as the main-menu scene is created, it opens directly on the pre-game screen.</summary>
    public static bool ShouldSkipTitleAfterLoad;

    internal static void ResetStatics() => ShouldSkipTitleAfterLoad = false;
}
