using BrickGame.Platform;
using BrickGame.Tests.Games;
using BrickGame.Tests.Support;

namespace BrickGame.Tests.ConsoleModel;

/// <summary>Reduce motion over a crash's explosion: the matrix veiled while it flashes, the console's state the same as without.</summary>
public sealed class CalmExplosionTests
{
    /// <summary>Snake run into the top wall, then frames stepped: each frame's state digest, whether the explosion flashed, whether the veil was up.</summary>
    static List<(ulong Digest, bool Exploding, bool Veiled)> Crash(bool reduceMotion)
    {
        var host = SelectionStart.Console(seed: 3);
        host.HostSettings.ReduceMotion = reduceMotion;
        var game = SelectionStart.Start<SnakeGame>(host, "Snake");
        Brick.ClearField();
        for (int n = 0; n < 3; n++)
        {
            game.snake[n].i = n;
            game.snake[n].j = 4;
            Brick.field[n, 4] = 1;
        }
        game.lastSegment = 2;
        (game.direction.i, game.direction.j) = (-1, 0);
        game.time = 100f;
        var veil = host.Get("CalmVeil");
        var frames = new List<(ulong, bool, bool)>();
        for (int f = 0; f < 90; f++)
        {
            host.Step();
            frames.Add((host.Engine.HashState(new StateHasher()), Brick.IsExploding, veil.ActiveSelf));
        }
        return frames;
    }

    [Fact]
    public void The_explosion_is_veiled_with_reduce_motion_and_every_frame_s_state_is_as_without_it()
    {
        var calm = Crash(reduceMotion: true);
        var plain = Crash(reduceMotion: false);
        Assert.Equal(plain.Select(f => f.Digest), calm.Select(f => f.Digest));
        Assert.Contains(calm, f => f.Exploding);
        // The veil is laid by the frame after the one that drew the explosion.
        for (int f = 1; f < calm.Count; f++)
            if (calm[f - 1].Exploding && calm[f].Exploding) Assert.True(calm[f].Veiled, $"frame {f} flashes unveiled");
        Assert.DoesNotContain(plain, f => f.Veiled);
    }
}
