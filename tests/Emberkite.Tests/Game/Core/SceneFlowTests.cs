/*
 * Drives GameSceneManager through a booted game and checks which scenes are loaded, which one is
 * active, and how the fade and the loading overlay behave meanwhile. A change is requested with
 * LoadScene and RunUntilIdle carries it through; messages on the host's bus show its stages.
 * Several tests turn automatic unloading off, so that the overlay stays until UnloadLoadingScreen
 * is called. The fade tests instead post the messages themselves and watch the CanvasGroup in the
 * main scene. Slowed time scales tell real-time waits from scaled ones.
 */
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;

namespace Emberkite.Tests.Game.Core;

[Collection(GameStaticsCollection.Name)]
public class SceneFlowTests
{
    /// <summary>
    /// The list fills as messages arrive, so this has to be called after booting and before the
    /// request; otherwise the messages of the boot would be mixed in or those of the change missed.
    /// </summary>
    private static List<int> RecordFlowMessages(GameFixture f)
    {
        var seen = new List<int>();
        foreach (int id in new[] { MessageTypes.GAME_FADE_IN, MessageTypes.LOADING_SCENE_DISPLAYED, MessageTypes.GAME_FADE_OUT })
            f.Host.Bus.AddObserver(id, () => seen.Add(id));
        return seen;
    }

    [Fact]
    public void A_change_fades_in_shows_loading_swaps_the_screen_and_fades_out_in_order()
    {
        using var f = new GameFixture().BootToMainMenu();
        var seen = RecordFlowMessages(f);
        f.SceneFlow.LoadScene(k.Scenes.SCORE, true, true, true, false);
        f.RunUntilIdle();
        Assert.Equal([MessageTypes.GAME_FADE_IN, MessageTypes.LOADING_SCENE_DISPLAYED, MessageTypes.GAME_FADE_OUT], seen);
        Assert.Equal(k.Scenes.SCORE, f.Host.Scenes.ActiveScene!.Name);
        Assert.False(f.IsLoaded(k.Scenes.MAIN_MENU));
        Assert.False(f.IsLoaded(k.Scenes.LOADING));
        Assert.True(f.IsLoaded(k.Scenes.MAIN));
    }

    [Fact]
    public void Two_requests_in_one_frame_change_the_screen_once_to_the_first()
    {
        using var f = new GameFixture().BootToMainMenu();
        var seen = RecordFlowMessages(f);
        f.SceneFlow.LoadScene(k.Scenes.SCORE, true, true, true, false);
        // The first request is already under way, so this one is dropped, not queued. The 30 extra
        // frames give a queued change time to show itself, and a single fade-out proves that only
        // one change ran.
        f.SceneFlow.LoadScene(k.Scenes.LEVEL_SELECTION, true, true, true, false);
        f.RunUntilIdle();
        f.Host.RunFrames(30);
        Assert.Equal(k.Scenes.SCORE, f.Host.Scenes.ActiveScene!.Name);
        Assert.False(f.IsLoaded(k.Scenes.LEVEL_SELECTION));
        Assert.Single(seen, id => id == MessageTypes.GAME_FADE_OUT);
    }

    [Fact]
    public void A_request_without_loading_posts_and_loads_nothing()
    {
        using var f = new GameFixture().BootToMainMenu();
        var seen = RecordFlowMessages(f);
        f.SceneFlow.LoadScene(k.Scenes.SCORE, false, true, true, true);
        Assert.False(f.SceneFlow.IsLoading);
        // Forty frames are run so that a change that merely started late would also be caught.
        f.Host.RunFrames(40);
        Assert.Empty(seen);
        Assert.False(f.IsLoaded(k.Scenes.SCORE));
        Assert.Equal(k.Scenes.MAIN_MENU, f.Host.Scenes.ActiveScene!.Name);
    }

    [Theory]
    [InlineData(k.Scenes.MAIN)]
    [InlineData(k.Scenes.LOADING)]
    public void Leaving_the_root_or_the_loading_scene_never_unloads_it(string activeScene)
    {
        using var f = new GameFixture().Start();
        f.Host.RunFrames(2);
        // After a plain start the root scene is active. To make the loading scene active, a change
        // without automatic unloading leaves the overlay loaded, and it is then activated by hand.
        if (activeScene == k.Scenes.LOADING)
        {
            f.SceneFlow.LoadScene(k.Scenes.LEVEL_SELECTION, true, false, true, false);
            f.RunUntilIdle();
            f.Host.Scenes.SetActiveScene(f.Host.Scenes.GetSceneByName(k.Scenes.LOADING)!);
        }
        Assert.Equal(activeScene, f.Host.Scenes.ActiveScene!.Name);
        // Automatic unloading is off here too, so the loading scene could only disappear by being
        // unloaded as the scene that was left.
        f.SceneFlow.LoadScene(k.Scenes.SCORE, true, false, true, false);
        f.RunUntilIdle();
        Assert.True(f.IsLoaded(k.Scenes.MAIN));
        Assert.True(f.IsLoaded(k.Scenes.LOADING));
        Assert.Equal(k.Scenes.SCORE, f.Host.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void Without_auto_unload_the_loading_overlay_and_its_dots_stay_until_the_destination_removes_it()
    {
        using var f = new GameFixture().BootToMainMenu();
        f.Game.GoToGameLevelSelection();
        f.RunUntilIdle();
        var dots = f.Host.Scenes.GetSceneByName(k.Scenes.LOADING)!.Find("LoadingCanvas")!.GetComponent<LoadingAnimator>()!;
        // The set gathers each distinct text seen over 40 frames, whatever its order or duration.
        // Sorting puts the shorter texts first, giving zero to three dots.
        var shown = new HashSet<string>();
        for (int i = 0; i < 40; i++)
        {
            f.Host.RunFrames(1);
            shown.Add(dots.CurrentText);
        }
        Assert.Equal(["", ".", "..", "..."], shown.Order());
        Assert.True(f.IsLoaded(k.Scenes.LOADING));

        f.SceneFlow.UnloadLoadingScreen();
        f.Host.RunFrames(2);
        Assert.False(f.IsLoaded(k.Scenes.LOADING));
        Assert.Equal(k.Scenes.LEVEL_SELECTION, f.Host.Scenes.ActiveScene!.Name);
    }

    /// <summary>
    /// Counts by walking all loaded scenes, because a lookup by name returns one scene and would
    /// hide a second overlay.
    /// </summary>
    private static int LoadingCount(GameFixture f)
    {
        int count = 0;
        for (int i = 0; i < f.Host.Scenes.SceneCount; i++) if (f.Host.Scenes.GetSceneAt(i).Name == k.Scenes.LOADING) count++;
        return count;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_change_made_while_the_overlay_is_still_up_leaves_one_overlay_that_goes_when_removed(bool autoUnloadLoadingScene)
    {
        using var f = new GameFixture().BootToMainMenu();
        f.Game.GoToGameLevelSelection();
        f.RunUntilIdle();
        Assert.Equal(1, LoadingCount(f));

        // The overlay of the first change is still loaded when this one starts. The count
        // afterwards must be 1 or 0, never 2, which would mean that a second overlay was stacked
        // on the first.
        f.SceneFlow.LoadScene(k.Scenes.SCORE, true, autoUnloadLoadingScene, true, false);
        f.RunUntilIdle();
        f.Host.RunFrames(2);
        Assert.Equal(autoUnloadLoadingScene ? 0 : 1, LoadingCount(f));

        // With automatic unloading the overlay is already gone, so this call must also cope with
        // having nothing to remove.
        f.SceneFlow.UnloadLoadingScreen();
        f.Host.RunFrames(2);
        Assert.Equal(0, LoadingCount(f));
        Assert.Equal(k.Scenes.SCORE, f.Host.Scenes.ActiveScene!.Name);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Waiting_for_the_fade_in_gives_the_overlay_six_tenths_of_a_second_of_real_time(bool waitForFadeIn)
    {
        using var f = new GameFixture().BootToMainMenu();
        // At a quarter of normal speed, a wait of 0.6 s counted in scaled time would take 2.4 s of
        // real time and miss the upper bound, which allows only 0.3 s extra.
        f.Game.SetTimeScale(0.25f);
        float requestedAt = f.Host.Time.UnscaledTime;
        // If the message never arrives, the start value makes the wait negative and both ranges
        // fail.
        float loadingShownAt = -1f;
        f.Host.Bus.AddObserver(MessageTypes.LOADING_SCENE_DISPLAYED, () => loadingShownAt = f.Host.Time.UnscaledTime);
        f.SceneFlow.LoadScene(k.Scenes.SCORE, true, true, true, waitForFadeIn);
        f.RunUntilIdle();
        float waited = loadingShownAt - requestedAt;
        if (waitForFadeIn) Assert.InRange(waited, GameSceneManager.FADE_IN_DURATION, GameSceneManager.FADE_IN_DURATION + 0.3f);
        else Assert.InRange(waited, 0f, 0.2f);
    }

    [Fact]
    public void The_fade_overlay_covers_within_the_fade_in_wait_even_in_slow_motion_and_clears_after()
    {
        using var f = new GameFixture().BootToMainMenu();
        var canvas = f.Host.Scenes.GetSceneByName(k.Scenes.MAIN)!.Find("GameFade/Canvas")!;
        var group = canvas.GetComponent<CanvasGroup>()!;
        // The fade left over from booting has to clear first, or the alpha read below could belong
        // to it.
        Assert.True(f.Host.RunUntil(() => group.Alpha <= 0f, 1f));
        f.Game.SetTimeScale(0.1f);
        f.Host.Bus.Post(MessageTypes.GAME_FADE_IN);
        Assert.True(canvas.ActiveSelf);
        // The limit is the same constant that a change waits for, so the cover is complete before
        // the screens are swapped. The time scale of 0.1 would make a fade in scaled time ten
        // times too slow.
        Assert.True(f.Host.RunUntil(() => group.Alpha >= 1f, GameSceneManager.FADE_IN_DURATION));
        f.Host.Bus.Post(MessageTypes.GAME_FADE_OUT);
        Assert.True(f.Host.RunUntil(() => group.Alpha <= 0f, 1f));
        Assert.True(canvas.ActiveSelf);
    }

    [Fact]
    public void A_quick_change_dips_fully_to_the_cover_before_revealing_and_only_blocks_touches_while_shown()
    {
        using var f = new GameFixture().BootToMainMenu();
        var group = f.Host.Scenes.GetSceneByName(k.Scenes.MAIN)!.Find("GameFade/Canvas")!.GetComponent<CanvasGroup>()!;
        Assert.True(f.Host.RunUntil(() => group.Alpha <= 0f, 1f));
        f.Host.RunFrames(1);
        Assert.False(group.BlocksRaycasts);
        f.Host.Bus.Post(MessageTypes.GAME_FADE_IN);
        Assert.True(group.BlocksRaycasts);
        f.Host.RunFrames(2);
        // The fade-out is requested two frames into the fade-in, before the cover is full. A fade
        // that turned back at once would peak below 1, so the condition would never hold and the
        // run would time out.
        f.Host.Bus.Post(MessageTypes.GAME_FADE_OUT);
        float peak = 0f;
        Assert.True(f.Host.RunUntil(() => { peak = MathF.Max(peak, group.Alpha); return peak >= 1f && group.Alpha <= 0f; }, 2f));
        f.Host.RunFrames(1);
        Assert.False(group.BlocksRaycasts);
    }

    [Fact]
    public void The_loading_dots_show_on_the_label()
    {
        using var f = new GameFixture().BootToMainMenu();
        f.Game.GoToGameLevelSelection();
        f.RunUntilIdle();
        // Reads the Text component that is drawn, not the animator's own CurrentText, so it also
        // proves that the dots reach the label.
        var label = f.Host.Scenes.GetSceneByName(k.Scenes.LOADING)!.Find("LoadingCanvas")!.GetComponent<Text>()!;
        var shown = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            f.Host.RunFrames(1);
            shown.Add(label.Value);
        }
        Assert.Equal(["", ".", "..", "..."], shown.Order());
    }

    [Fact]
    public void Next_scene_index_wraps_from_the_last_build_index_to_the_root()
    {
        using var f = new GameFixture().Start();
        Assert.Equal(1, k.Scenes.nextSceneIndex(f.Host.Scenes));
        f.Host.Scenes.CodeScenes.Register(k.Scenes.ARENA9, ctx => ctx.CreateRoot("x"));
        var last = f.Host.Scenes.LoadImmediate(k.Scenes.BuildList[^1]);
        // The next index is reckoned from the active scene, so loading the last one is not enough.
        // From TOTAL_SCENES - 1 the next index would be one past the end, and it wraps to 0.
        f.Host.Scenes.SetActiveScene(last);
        Assert.Equal(k.Scenes.TOTAL_SCENES - 1, last.BuildIndex);
        Assert.Equal(0, k.Scenes.nextSceneIndex(f.Host.Scenes));
    }
}
