/*
 * Loads main level 1 through LevelFixture and checks it from two sides: the chunk roots, dragon,
 * interface and analytics once play has begun, and the ground colliders, probed by raycasts at
 * several places along the level.
 */
using System.Numerics;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Level.Assembly;
using Emberkite.Game.Platform;
using Emberkite.Game.Services;
using Emberkite.Tests.Game;

namespace Emberkite.Tests.Level;

/// <summary>
/// xUnit runs the classes of one collection one after another, which is needed here because the
/// tests read statics such as LevelManager.Results.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class LevelFlowTests
{
    [Fact]
    public void Main_level_one_assembles_its_chunks_drops_the_dragon_and_hands_over_control()
    {
        using var f = new LevelFixture().EnterLevel(1);
        var assembly = f.Find("Level")!.GetComponent<MainGameModeLevelManager>()!;
        Assert.Equal(["GS0001", "GS2001", "GS9001"], assembly.SceneRoots.Select(r => r!.Name));
        // Chunks are laid end to end, so the third one starts two chunk lengths along X.
        Assert.Equal(new Vector3(LevelFixture.ChunkLength * 2, 0, 0), assembly.SceneRoots[2]!.Transform.Position);
        Assert.True(f.Player.IsGrounded);
        Assert.True(f.InputEnabled);
        Assert.Equal(3, LevelManager.Results.MaxLife);
        Assert.False(f.Game.IsLoaded(k.Scenes.LOADING));
        Assert.Contains(f.Game.Analytics.StandardEvents, e => e.Name == StandardAnalyticsEvents.LEVEL_START && e.Level == 1);
        Assert.Equal("1", f.Level.LevelIdTxt!.Value);
        Assert.True(f.Level.LifeCounter!.ActiveSelf);
    }
}

[Collection(GameStaticsCollection.Name)]
public class ChunkGroundProbe
{
    [Theory]
    [InlineData(20f)]
    [InlineData(60f)]
    [InlineData(100f)]
    public void Every_chunk_ground_is_solid_where_it_was_placed(float x)
    {
        using var f = new LevelFixture().EnterLevel(1);
        var hits = new Emberkite.Engine.Physics.RaycastHit2D[1];
        // The ray starts at height 10 and reaches down to -20, so ground at height 0 lies well
        // inside it.
        int n = f.Host.Physics.Raycast(new Vector2(x, 10f), -Vector2.UnitY, hits, 30f, Emberkite.Game.Core.K.k.LayerMasks.GROUND);
        Assert.Equal(1, n);
        Assert.Equal(0f, hits[0].Point.Y, 2);
    }
}
