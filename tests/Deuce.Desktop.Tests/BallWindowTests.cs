using Deuce.Desktop.Tests.Support;
using Deuce.Engine.Math;

namespace Deuce.Desktop.Tests;

/// <summary>The ball as the window draws it at the far end of the court, where it is smallest.</summary>
[Collection(RenderWindowCollection.Name)]
public sealed class BallWindowTests(RenderWindow window)
{
    private const float FarBaseline = 11.885f;

    // The window is half of 540 x 960 each way: 4 pixels across here are the 8 of the game's default window.
    private const int LeastAcross = 4;

    [SkippableTheory]
    [InlineData("#4E9A46")]
    [InlineData("#D7AE6E")]
    [InlineData("#2D333D")]
    public void A_ball_on_the_far_baseline_shows_its_felt_over_several_pixels_inside_a_light_rim(string ground)
    {
        Skip.IfNot(DeuceProcess.HasDisplay, DeuceProcess.NoDisplayReason);
        var (centre, image) = window.Run(() =>
        {
            // Farther and higher than the game's camera ever stands from that baseline.
            var stage = new TestStage(new Vec3(0, 9, -24), new Vec3(0, 0, 2));
            StadiumLights.Sun();
            stage.Box(new Vec3(0, -0.05f, 0), new Vec3(30, 0.1f, 60), TestStage.Unlit(Color.Hex(ground)));
            var ball = stage.World.Instantiate(BallTemplate.Create());
            ball.transform.position = new Vec3(0, 0.5f, FarBaseline);
            stage.Tick();
            return (stage.Pixel(ball.transform.position), window.Draw(stage.World));
        });

        int felt = 0, rim = 0, left = int.MaxValue, right = int.MinValue;
        for (int y = centre.Y - 8; y <= centre.Y + 8; y++)
        {
            for (int x = centre.X - 8; x <= centre.X + 8; x++)
            {
                var (r, g, b) = image[x, y];
                if (r > 120 && g > 150 && g >= 0.95 * r && b < 0.45 * g)
                {
                    felt++;
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
                else if (r > 215 && g > 215 && b > 215)
                {
                    rim++;
                }
            }
        }
        string report = $"{felt} felt pixels {right - left + 1} across, {rim} rim pixels on {ground}";
        Assert.True(felt >= 8 && right - left + 1 >= LeastAcross, report);
        Assert.True(rim >= 8, report);
    }
}
