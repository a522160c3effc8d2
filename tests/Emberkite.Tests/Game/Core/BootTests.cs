/*
 * Checks the boot sequence: when audio starts, when the fade-in towards the main menu is posted,
 * how the boot objects are cleaned up and which analytics are sent on the way. The tests build a
 * GameFixture, do their set-up before the host starts, then run frames and read what the fakes
 * recorded. The managers are reached through static Instance properties, so the class joins the
 * shared collection, which keeps its tests from running in parallel with others that use those
 * statics.
 */
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Services;

namespace Emberkite.Tests.Game.Core;

[Collection(GameStaticsCollection.Name)]
public class BootTests
{
    [Fact]
    public void Audio_starts_on_the_7th_frame_and_the_main_menu_is_requested_on_the_15th()
    {
        var audio = new FakeAudio();
        using var f = new GameFixture(audio: audio);
        // The fixture's constructor needs the fake, so the clock can be attached only after the
        // host exists, and it must be there before Start creates anything.
        audio.Clock = () => f.Host.Time.FrameCount;
        int fadeInFrame = -1;
        // Observing before Start means no early post can be missed; -1 stands for "not posted
        // yet".
        f.Host.Bus.AddObserver(MessageTypes.GAME_FADE_IN, () => fadeInFrame = f.Host.Time.FrameCount);
        f.Start();

        f.Host.RunFrames(6);
        Assert.False(AudioManager.Instance!.IsInitialized);
        f.Host.RunFrames(1);
        Assert.True(AudioManager.Instance.IsInitialized);
        Assert.Equal(7, audio.CreatedOnFrame);

        // 6 + 1 + 7 = 14 frames leave the fade-in unposted; the next frame is the 15th.
        f.Host.RunFrames(7);
        Assert.Equal(-1, fadeInFrame);
        f.Host.RunFrames(1);
        Assert.Equal(15, fadeInFrame);
        Assert.Equal(1, audio.Instances["event:/Music/Menu"].Starts);

        Assert.True(f.Host.RunUntil(() => f.Host.Scenes.ActiveScene?.Name == k.Scenes.MAIN_MENU, 5f));
    }

    [Fact]
    public void When_the_menu_is_revealed_the_boot_removes_its_camera_and_itself_and_reports_the_start()
    {
        using var f = new GameFixture();
        f.Start();
        var main = f.Host.Scenes.GetSceneByName(k.Scenes.MAIN)!;
        // Looked up before booting, because the object is gone from the scene afterwards and only
        // this reference can still report IsDestroyed.
        var boot = main.Find("InitGame")!.GetComponent<InitGame>()!;
        Assert.NotNull(main.Find("TempCamera"));
        f.BootToMainMenu();
        f.Host.RunFrames(1);
        Assert.Null(main.Find("TempCamera"));
        Assert.True(boot.IsDestroyed);

        var names = f.Analytics.Events.Select(e => e.Name).ToList();
        Assert.Equal([InitGame.BUCKET_PERCENT_EVENT, InitGame.FIRST_USER_AGENCY_EVENT], names);
        Assert.Equal(false, f.Analytics.Events[1].Data[AnalyticsCustomEventsHelper.TUTORIAL_DONE]);
        Assert.Contains("MainMenu", f.Analytics.Screens);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(99)]
    public void The_drawn_bucket_percent_has_at_most_two_decimals_and_lies_in_the_unit_range(int seed)
    {
        using var f = new GameFixture();
        // Replaces the fixture's fixed seed before the boot makes its draw, so each row tests a
        // different number.
        f.Host.Random.InitState(seed);
        f.BootToMainMenu();
        var percent = (float)f.Analytics.Events.Single(e => e.Name == InitGame.BUCKET_PERCENT_EVENT).Data[InitGame.BUCKET_PERCENT_PARAMETER];
        Assert.InRange(percent, 0f, 1f);
        // The tolerance of five decimals is needed because a float widened to double is not an
        // exact decimal: 0.37f becomes about 0.37000000477.
        Assert.Equal(Math.Round(percent, 2), percent, 5);
        Assert.False(f.Prefs.HasKey(PlayerPrefsKeys.BUCKET_PERCENT));
    }

    [Fact]
    public void A_stored_bucket_percent_is_sent_as_it_is()
    {
        using var f = new GameFixture();
        f.Prefs.SetFloat(PlayerPrefsKeys.BUCKET_PERCENT, 0.37f);
        f.BootToMainMenu();
        Assert.Equal(0.37f, f.Analytics.Events.Single(e => e.Name == InitGame.BUCKET_PERCENT_EVENT).Data[InitGame.BUCKET_PERCENT_PARAMETER]);
    }

    [Fact]
    public void Starting_a_second_host_clears_the_first_ones_managers()
    {
        using (var first = new GameFixture().Start()) Assert.NotNull(GameManager.Instance);
        using var second = new GameFixture();
        // This scene creates no managers, so a non-null Instance after the second start could only
        // be left over from the first host.
        second.Host.Scenes.CodeScenes.Register("Empty", ctx => ctx.CreateRoot("nothing"));
        second.Host.Start("Empty");
        Assert.Null(GameManager.Instance);
        Assert.Null(GameSceneManager.Instance);
        Assert.Null(AudioManager.Instance);
    }
}
