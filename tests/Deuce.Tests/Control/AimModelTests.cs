using Deuce.Engine.Math;

/// <summary>
/// Each scheme's aim and its inverse: the input the inverse gives for a wanted shot plays, through the aim, the shot
/// the inverse says it will. The bot aims by the inverses and the controller by the aims, so a change to one side
/// alone fails here.
/// </summary>
public class AimModelTests
{
    private const float ServiceLine = 6.4f;
    private const float CourtWidth = 10.97f;

    private static AimFrame Frame(float ballX, float ballZ) => new(new Vec3(ballX, 1f, ballZ), ServiceLine, CourtWidth, 20f);

    public static TheoryData<float, float, float, float> Shots => new()
    {
        // ball x, ball z, target x, power
        { 0f, -10f, 0f, 0.5f },
        { 0f, -10f, -3.5f, 0.2f },
        { 2f, -11f, 4.5f, 0.9f },
        { -3f, -6f, 2f, 0.35f },
        { 1f, -2f, -5f, 1f },
        // Beyond the bounds: aimed at the nearer one.
        { 0f, -10f, 40f, 0.6f },
        { 4f, -9f, -40f, 0f },
    };

    [Theory]
    [MemberData(nameof(Shots))]
    public void ASwipeFromTheInversePlaysTheShotItPromises(float ballX, float ballZ, float targetX, float power)
    {
        var frame = Frame(ballX, ballZ);
        const float Dpi = 96f, Seconds = 0.05f;
        var dir = SwipeAim.Direction(frame, targetX, out float aimedX);
        var shot = SwipeAim.Aim(frame, dir * (SwipeAim.Speed(power, Dpi) * Seconds), Seconds, Dpi);

        Assert.Equal(aimedX, shot.x, 0.01f);
        Assert.Equal(power, shot.power, 1e-3f);
        var (left, right) = frame.XBounds();
        Assert.InRange(aimedX, left - 0.01f, right + 0.01f);
        if (targetX > left && targetX < right)
            Assert.Equal(targetX, aimedX, 0.01f);
    }

    [Theory]
    [MemberData(nameof(Shots))]
    public void ATapFromTheInversePlaysTheShotItPromises(float ballX, float ballZ, float targetX, float power)
    {
        var frame = Frame(ballX, ballZ);
        var tap = new TapAim();
        var press = tap.Press(frame, new ShotAim(targetX, power), out float aimedX);
        var shot = tap.Aim(frame, press.X, press.Y);

        Assert.InRange(press.X, 0f, 1f);
        Assert.Equal(aimedX, shot.x, 0.01f);
        Assert.Equal(power, shot.power, 1e-3f);
    }

    [Theory]
    [InlineData(0f, 0.5f, false, 0f, 0.5f)]
    [InlineData(-2f, 0.3f, false, -2f, 0.3f)]
    [InlineData(4.985f, 0.85f, false, 4.985f, 0.85f)]
    [InlineData(9f, 0.1f, false, 4.985f, 0.15f)] // beyond the stick's reach and softest power
    [InlineData(-1f, 0.45f, true, 0f, 0.5f)] // the keys: only the ends and the middle
    [InlineData(3f, 0.8f, true, 4.985f, 0.85f)]
    [InlineData(-4f, 0.2f, true, -4.985f, 0.15f)]
    public void TheKeysAndTheStickFromTheInversePlayTheShotTheyPromise(float targetX, float power, bool keys, float x, float played)
    {
        var stick = new StickAim();
        var input = stick.Input(CourtWidth, new ShotAim(targetX, power), keys, out float aimedX);
        var shot = stick.Aim(CourtWidth, input);

        Assert.Equal(x, aimedX, 1e-3f);
        Assert.Equal(x, shot.x, 1e-3f);
        Assert.Equal(played, shot.power, 1e-3f);
        if (keys)
            Assert.All(new[] { input.X, input.Y }, v => Assert.Contains(v, new[] { -1f, 0f, 1f }));
    }
}
