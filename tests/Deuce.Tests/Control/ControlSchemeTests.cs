/*
 * Drives the live match through queued touches, keys and gamepad events, then reads the back
 * player's aim (`shotTargetXPos`) and power (`shotVelMultiplier`) to check how each input becomes
 * a shot. Most tests begin with `Rally`, which leaves a ball in the air so a swing has something
 * to aim at; the serve test starts its own point instead. Input is queued first and takes effect
 * on the next tick, so events queued together are seen in the same frame. The swipe setting lives
 * in static application data, which is why each tap test sets it for itself.
 */
using Deuce.Engine.Math;

/// <summary>The tap scheme, the keys and the gamepad: each input's mapping onto the shot, through the real input path.</summary>
public class ControlSchemeTests
{
    private const float HalfWidth = 10.97f / 2f, ServiceLine = 6.40f;

    // The keys' and the stick's widest aim: 0.5 m inside the side lines.
    private const float KeyReach = HalfWidth - 0.5f;

    // The headless viewport.
    private const float Width = 1080f, Height = 1920f;

    /// <summary>A rally moment: a ball hanging above the middle, 11.4 m short of the far service line, and the player swinging at it.</summary>
    private static TouchMatch Rally(bool swipe = true)
    {
        // The ball ends up at z = 6.4 - 11.4 = -5 with an upward speed of 4 m/s and no sideways
        // speed. The expected target in the angle case of `Taps` is computed from this x and z, so
        // moving the ball means recomputing it.
        var match = new TouchMatch();
        ApplicationManager.applicationData.playerData.swipeControls = swipe;
        match.StartPoint(TeamMode.Sending);
        match.PlaceBall(new Vec3(0f, 1.5f, ServiceLine - 11.4f), new Vec3(0f, 4f, 0f));
        return match;
    }

    /// <summary>
    /// Power is (y - 0.15) / 0.7, held to 0..1: a press at 0.1 gives 0, at 0.5 gives 0.5, and at
    /// 0.9 gives 1. Across the screen it is the angle from the ball that is divided evenly, not the
    /// metres. The left bound lies atan(5.485 / 11.4) = 25.7 degrees off straight, a quarter across
    /// is half of that, and 11.4 * tan(12.85 degrees) = 2.59986. An even division in metres would
    /// give 2.74.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Taps => new()
    {
        // case, press x and y in 0..1 of the screen, target x, power
        { "left edge, low: the left bound, softest", 0f, 0.1f, -HalfWidth, 0f },
        { "middle, halfway up: midway, medium", 0.5f, 0.5f, 0f, 0.5f },
        { "right edge, high: the right bound, hardest", 1f, 0.9f, HalfWidth, 1f },
        { "a quarter across, a third up: a quarter of the way in angle", 0.25f, 0.15f + 0.7f / 3f, -2.59986f, 1f / 3f },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void ATapStartsTheSwingAtOnceAndItsPlaceAcrossAndHeightPickTheShot(string @case, float x, float y, float targetX, float power)
    {
        using var match = Rally(swipe: false);
        // There is no release before the asserts, so a swing that waited for the finger to lift
        // would fail.
        match.Press(new Vec2(x * Width, y * Height));

        Assert.True(match.Back.swinging, @case);
        Assert.True(MathF.Abs(targetX - match.Back.shotTargetXPos) < 1e-3f, $"{@case}: aimed at {match.Back.shotTargetXPos}");
        Assert.Equal(power, match.Back.shotVelMultiplier, 3);
    }

    [Fact]
    public void TheTapSchemeIgnoresDragsAndTheSettingSwitchesSchemesAtOnce()
    {
        using var match = Rally(swipe: false);
        // A drag in the tap scheme neither swings nor aims.
        match.Press(new Vec2(0.5f * Width, 0.5f * Height));
        // Taken after the press and compared exactly later: the drag must leave the aim untouched,
        // not merely close to it.
        float aimed = match.Back.shotTargetXPos;
        match.Drag(new Vec2(-40, 0), 3);
        match.Release();
        Assert.Equal(aimed, match.Back.shotTargetXPos);
        match.App.Until("the swing ends", () => !match.Back.swinging, 30);

        // Back to swipes: a press alone no longer swings, the swipe does.
        match.Back.recoveredTime = float.NegativeInfinity;
        // Switched in the middle of a running point, so the very next press has to be read by the
        // swipe scheme without a restart.
        ApplicationManager.applicationData.playerData.swipeControls = true;
        match.Press();
        Assert.False(match.Back.swinging);
        match.Drag(new Vec2(-30, 0), 1);
        Assert.True(match.Back.swinging);
    }

    [Fact]
    public void InTheTapSchemeATapTossesAndTheNextTapServes()
    {
        using var match = new TouchMatch();
        ApplicationManager.applicationData.playerData.swipeControls = false;
        match.StartPoint(TeamMode.ReadyToServe);
        match.Press();
        Assert.Equal(1, match.Tosses);
        // Lifting the finger first makes the second tap a new press.
        match.Release();
        // A swing takes `swingDuration` to reach the ball, so it has to begin that long before
        // `targetTime`. One frame is added because the tap is queued now and acted on in a later
        // tick.
        match.App.Until("the toss comes down", () => match.Now + TestApp.FrameTime >= match.Back.targetTime - match.Back.swingDuration, 180);
        match.Tap();
        match.App.Until("the serve", () => match.Ball is { hitCount: 1 }, 30);
        // Still one toss: the second tap was taken as the strike and not as another toss.
        Assert.Equal(1, match.Tosses);
    }

    /// <summary>
    /// Sideways the aim is -1, 0 or 1 times `KeyReach` (5.485 - 0.5 = 4.985 m). Power is 0.5 plus
    /// or minus 0.35, hence 0.85 for up and 0.15 for down. Opposite keys cancel, which gives the
    /// same shot as holding neither.
    /// </summary>
    public static TheoryData<string, Key[], float, float> KeyAims => new()
    {
        // case, keys held with Space, target x, power
        { "nothing held: the middle, medium", [], 0f, 0.5f },
        { "left: towards the left side line", [Key.Left], -KeyReach, 0.5f },
        { "D: towards the right side line", [Key.D], KeyReach, 0.5f },
        { "up: deep and strong", [Key.Up], 0f, 0.85f },
        { "S and A: short, soft and left", [Key.S, Key.A], -KeyReach, 0.15f },
        { "left and right together: the middle", [Key.Left, Key.Right], 0f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(KeyAims))]
    public void SpaceSwingsAndTheKeysHeldAimAndPower(string @case, Key[] held, float targetX, float power)
    {
        // The swipe scheme is left on here, so this also shows that the keys work beside it.
        using var match = Rally();
        var keys = match.App.World.Keyboard;
        foreach (var key in held)
            keys.QueueKeyDown(key);
        // Queued with the aim keys before a single tick, so the swing's first frame must already
        // carry the full aim.
        keys.QueueKeyDown(Key.Space);
        match.App.Tick();

        Assert.True(match.Back.swinging, @case);
        Assert.True(MathF.Abs(targetX - match.Back.shotTargetXPos) < 1e-3f, $"{@case}: aimed at {match.Back.shotTargetXPos}");
        Assert.Equal(power, match.Back.shotVelMultiplier, 3);
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.Left, -1f)]
    public void DuringAFeverTheFullKeyAimReachesPastTheSideLineSoTheShotCurves(Key key, float side)
    {
        // The fever widens the full aim from 4.985 m to 5.485 + 1 = 6.485 m, while `LandingPoint`
        // brings that same target back to the side line at 5.485 m. The metre between the two is
        // what the shot curves through.
        using var match = Rally();
        match.Back.isInFever = true;
        var keys = match.App.World.Keyboard;
        keys.QueueKeyDown(key);
        keys.QueueKeyDown(Key.Space);
        match.App.Tick();

        Assert.Equal(side * (HalfWidth + 1f), match.Back.shotTargetXPos, 3);
        Assert.Equal(side * HalfWidth, match.Back.LandingPoint(match.Back.shotTargetXPos, 0.5f, false).X, 3);
    }

    [Fact]
    public void AHeldKeyOrButtonSwingsOnceHoweverOftenTheSystemRepeatsIt()
    {
        using var match = Rally();
        var keys = match.App.World.Keyboard;
        var pad = match.App.World.Gamepads[1];
        pad.QueueConnected(true);
        // Counted at the end of each swing, so the loop has to run long enough for a swing to
        // finish.
        int swings = 0;
        match.Back.OnSwingEnd.AddListener(_ => swings++);
        keys.QueueKeyDown(Key.Space);
        pad.QueueButtonDown(PadButton.A);
        for (int frame = 0; frame < 90; frame++)
        {
            // What an auto-repeat looks like to the game: the same key going down again while it is held.
            keys.QueueKeyDown(Key.Space);
            pad.QueueButtonDown(PadButton.A);
            // Clears the recovery wait in every frame. Otherwise that wait could block a second
            // swing and hide a repeat that was wrongly taken as a new press.
            match.Back.recoveredTime = float.NegativeInfinity;
            match.App.Tick();
        }
        Assert.Equal(1, swings);
        // Rules out a count of one that came from the key or button being dropped along the way.
        Assert.True(keys.GetKey(Key.Space) && pad.GetButton(PadButton.A), "both are still held");

        // The release gets a tick of its own, so the next key down starts from a key that is up.
        keys.QueueKeyUp(Key.Space);
        match.App.Tick();
        keys.QueueKeyDown(Key.Space);
        match.App.Tick();
        Assert.True(match.Back.swinging, "a fresh press swings again");
    }

    [Fact]
    public void KeysPressedDuringTheSwingReAimItUntilTheSwingEnds()
    {
        using var match = Rally();
        // J starts the swing with no aim key held, which gives the middle as the starting point
        // for the re-aim.
        var keys = match.App.World.Keyboard;
        keys.QueueKeyDown(Key.J);
        match.App.Tick();
        Assert.Equal(0f, match.Back.shotTargetXPos, 3);

        keys.QueueKeyDown(Key.Right);
        match.App.Tick();
        Assert.Equal(KeyReach, match.Back.shotTargetXPos, 3);

        match.App.Until("the swing ends", () => !match.Back.swinging, 30);
        // Right is let go so that Left alone would read as a full -1. An aim that still followed
        // the keys would move to -4.985 m within the three ticks.
        keys.QueueKeyUp(Key.Right);
        keys.QueueKeyDown(Key.Left);
        match.App.Tick(3);
        Assert.Equal(KeyReach, match.Back.shotTargetXPos, 3);
    }

    /// <summary>
    /// The first quarter of the stick's travel is dead and the rest is stretched to 0..1: (0.625 -
    /// 0.25) / 0.75 = 0.5. That gives half the reach, 2.4925 m, and a power of 0.5 - 0.35 * 0.5 =
    /// 0.325.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Sticks => new()
    {
        // case, raw stick x and y (y up), target x, power
        { "at rest: the middle, medium", 0f, 0f, 0f, 0.5f },
        { "inside the dead zone: still at rest", 0.2f, -0.2f, 0f, 0.5f },
        { "full left and up: the left reach, deep", -1f, 1f, -KeyReach, 0.85f },
        { "halfway out to the right, halfway down", 0.625f, -0.625f, KeyReach * 0.5f, 0.5f - 0.35f * 0.5f },
    };

    [Theory]
    [MemberData(nameof(Sticks))]
    public void ThePadsASwingsAndItsLeftStickAimsAndPowers(string @case, float x, float y, float targetX, float power)
    {
        using var match = Rally();
        var pad = match.App.World.Gamepads[1];
        pad.QueueConnected(true);
        pad.QueueAxis(PadAxis.LeftX, x);
        pad.QueueAxis(PadAxis.LeftY, y);
        pad.QueueButtonDown(PadButton.A);
        match.App.Tick();

        Assert.True(match.Back.swinging, @case);
        Assert.True(MathF.Abs(targetX - match.Back.shotTargetXPos) < 1e-3f, $"{@case}: aimed at {match.Back.shotTargetXPos}");
        Assert.Equal(power, match.Back.shotVelMultiplier, 3);
    }

    [Fact]
    public void AGamepadThatIsNotConnectedIsNotHeard()
    {
        // The same button that swings from a connected pad is pressed here without
        // `QueueConnected(true)`, so connection is the only thing that can silence it.
        using var match = Rally();
        var pad = match.App.World.Gamepads[0];
        pad.QueueButtonDown(PadButton.A);
        match.App.Tick();
        Assert.False(match.Back.swinging);
    }
}
