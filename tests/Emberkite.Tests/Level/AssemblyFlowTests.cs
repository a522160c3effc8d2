/*
 * Plays levels through LevelFixture and checks what the assembly leaves behind: the LEVEL_LOADED
 * message, the background's colours, the chunk roots in their slots and the active chunk index. A
 * test builds its own fixture, enters a level by number and steps the host's frames until the
 * state it wants to read has come about. Level 0 takes the tutorial path; levels 1 and 2 take the
 * chunk path, whose result is read from the MainGameModeLevelManager on the "Level" object.
 */
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Level.Assembly;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the game keeps state in statics.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class AssemblyFlowTests
{
    private static readonly Color Sky = new(0.1f, 0.1f, 0.3f);
    private static readonly Color Hills = new(0.2f, 0.5f, 0.2f);

    [Fact]
    public void Level_loaded_is_posted_only_once_the_loading_overlay_is_gone()
    {
        using var f = new LevelFixture();
        // Null until the observer runs. Assert.False also fails on null, so a message that was not
        // posted cannot pass as "not loading".
        bool? loadingWhenPosted = null;
        int posts = 0;
        // The observer is added before EnterLevel so that a message posted too early, during
        // loading, would be caught as well.
        f.Host.Bus.AddObserver(MessageTypes.LEVEL_LOADED, () =>
        {
            posts++;
            loadingWhenPosted = f.Game.IsLoaded(k.Scenes.LOADING);
        });
        f.EnterLevel(1);
        Assert.True(f.Host.RunUntil(() => posts > 0, 5f));
        Assert.Equal(1, posts);
        Assert.False(loadingWhenPosted);
        Assert.Contains("event:/StartScreen", f.Audio.OneShots);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_background_takes_the_world_colours_and_loses_its_stars_when_they_match_the_sky(bool starsLikeSky)
    {
        using var f = new LevelFixture(configureMode: mode => mode.GameWorlds =
        [
            new GameWorld { FirstGameLevelId = 1, Background = Sky, Hills = Hills, Stars = starsLikeSky ? Sky : Color.White, Moon = Color.Yellow },
        ]).EnterLevel(1);
        Assert.Equal(Sky, f.Host.Cameras.Main!.BackgroundColor);
        var background = f.Find("Background")!;
        Assert.Equal(Hills, background.Transform.Find("Hills/Hill")!.GameObject.GetComponent<SpriteRenderer>()!.Color);
        Assert.Equal(Color.Yellow, background.Transform.Find("Horizon/Moon/MoonSprite")!.GameObject.GetComponent<SpriteRenderer>()!.Color);
        var stars = background.Transform.Find("Horizon/Stars");
        if (starsLikeSky) Assert.True(stars == null || stars.GameObject.IsDestroyed);
        else Assert.Equal(Color.White, stars!.Find("StarsSprite")!.GameObject.GetComponent<SpriteRenderer>()!.Color);
    }

    [Fact]
    public void A_level_without_a_list_is_built_from_a_random_layout()
    {
        // The lists of the three levels are all empty, so entering level 2 finds nothing to read
        // and falls back to a layout.
        using var f = new LevelFixture(levels: ["", "", ""]).EnterLevel(2);
        var assembly = f.Find("Level")!.GetComponent<MainGameModeLevelManager>()!;
        Assert.Equal(["GS0001", "GS2001", "GS9001"], assembly.SceneRoots.Select(r => r!.Name));
    }

    [Fact]
    public void The_tutorial_is_loaded_instead_of_chunks_and_posts_no_level_loaded()
    {
        using var f = new LevelFixture();
        int posts = 0;
        f.Host.Bus.AddObserver(MessageTypes.LEVEL_LOADED, () => posts++);
        f.EnterLevel(0);
        Assert.NotNull(f.Find("TutorialRoot"));
        Assert.Equal(k.Scenes.BASE, f.Host.Scenes.ActiveScene!.Name);
        Assert.True(f.Host.RunUntil(() => !f.Game.IsLoaded(k.Scenes.LOADING), 2f));
        // Ten more frames give a late message time to arrive; without them the zero would cover
        // just the time up to the overlay's end.
        f.Host.RunFrames(10);
        Assert.Equal(0, posts);
        Assert.Empty(f.Find("Level")!.GetComponent<MainGameModeLevelManager>()!.SceneRoots);
    }

    [Fact]
    public void The_active_chunk_follows_the_dragon_along_the_level()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var assembly = f.Find("Level")!.GetComponent<MainGameModeLevelManager>()!;
        Assert.Equal(0, assembly.ActiveGameSceneIndex);
        // 2.5 chunk lengths is the middle of the third chunk, slot 2. The index moves one slot a
        // frame, so going from 0 to 2 needs at least two frames; three are run.
        f.Player.Rigidbody.Position = new System.Numerics.Vector2(LevelFixture.ChunkLength * 2.5f, 3f);
        f.Host.RunFrames(3);
        Assert.Equal(2, assembly.ActiveGameSceneIndex);
    }
}
