using Nightstep.Platform;

namespace Nightstep.Tests.Content;

/// <summary>
/// Physics steps at 50 Hz under a faster screen: a running player is drawn between its last two physics
/// states, so the picture moves the same amount every frame, while its stepped position stays as it was.
/// </summary>
public class SmoothMotionTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(144)]
    public void A_running_player_is_drawn_advancing_evenly_every_frame(int fps)
    {
        using var game = new ContentGame("level-1");
        var dt = 1f / fps;
        var player = game.Scene.FindWithTag("Player")!;
        float DrawnX() => DrawnPosition.Of(player.Transform, game.Engine.Clock).X;
        void Frame()
        {
            game.Engine.Device.Horizontal = 1;
            game.Engine.RunFrame(dt);
        }

        for (var i = 0; i < fps / 4; i++) Frame(); // up to speed
        var speed = player.GetComponent<Nightstep.Game.Player.PlayerBT>()!.Speed;
        var last = DrawnX();
        for (var i = 0; i < fps / 2; i++)
        {
            Frame();
            var x = DrawnX();
            Assert.InRange(x - last, 0.85f * speed * dt, 1.15f * speed * dt);
            // Drawing lags the stepped state by less than one physics step.
            Assert.InRange(player.Transform.Position.X - x, -0.001f, speed * GameClock.FixedStep + 0.001f);
            last = x;
        }
    }
}
