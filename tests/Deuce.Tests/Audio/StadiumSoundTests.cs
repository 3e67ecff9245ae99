/*
 * Drives the menu, match and tutorial scenes through TestApp and checks the playbacks that a
 * RecordingAudioBackend logs: which clips sounded, when, in which group, at what pan and volume,
 * and how they ended. Tests that play a scene begin with Start, which prepares the sounds and a
 * saved player before the app exists, then tick frames or wait for a game state before reading the
 * backend. Some tests force events directly, by raising a ball signal or ending a point, and
 * others call the static rules of CrowdAudio and AudioManager with plain numbers. Expected values
 * come mostly from the live components, so retuning a volume there does not by itself break a
 * test.
 */
using Deuce.Engine.Audio;
using Deuce.Engine.Core;
using Deuce.Engine.Platform;

/// <summary>The crowd, the music and the volumes, heard through a recording backend in the real scenes.</summary>
public class StadiumSoundTests
{
    private const float Frame = TestApp.FrameTime;

    /// <summary>
    /// The order matters: the sounds are made and the player is saved first, then the app is built
    /// on that storage, and the backend is swapped in before the caller ticks a frame. The seed is
    /// fixed. With autoplay off, nothing in the test strikes the ball.
    /// </summary>
    private static (TestApp App, RecordingAudioBackend Backend) Start(int scene, IStorage? storage = null, bool autoplay = false)
    {
        // Ready before the first frame: the menu's sounds are otherwise made on a worker and start when they are done.
        SoundLibrary.MakeAll();
        storage ??= new MemoryStorage();
        // The user's rating puts the opponent at about half skill, so that rallies vary in length.
        new PlayerDataStore(storage, new Log()).Save(new PlayerData { tutorialCompleted = true, userRating = 1443 });
        var app = new TestApp(new AppOptions { startScene = scene, seed = 5, autoplay = autoplay }, storage);
        var backend = new RecordingAudioBackend();
        app.World.Audio.Backend = backend;
        return (app, backend);
    }

    /// <summary>
    /// The latest playback of the clip that has not been stopped, or null when there is none.
    /// Earlier turns of a loop may still be in the log, so the last one is taken.
    /// </summary>
    private static AudioPlayback? Sounding(RecordingAudioBackend backend, string clip) =>
        backend.Of(clip).LastOrDefault(p => !p.stopped);

    [Theory]
    [InlineData(GameContent.MenuScene, false)]
    [InlineData(GameContent.MatchScene, true)]
    [InlineData(GameContent.TutorialScene, true)]
    public void TheCrowdMurmursInMatchesAndTheTutorialAndUnderTheMusicInTheMenu(int scene, bool stadium)
    {
        var (app, backend) = Start(scene);
        // Long enough for the opening fades to finish, since the music is compared below with its
        // full volume.
        app.Tick(180);

        var crowd = Sounding(backend, SoundLibrary.CrowdBed);
        var music = Sounding(backend, SoundLibrary.MenuMusic);
        if (stadium)
        {
            Assert.NotNull(crowd);
            Assert.Equal(AudioGroup.Crowd, crowd.group);
            Assert.True(crowd.currentVolume > 0.1f, $"the crowd is heard: {crowd.currentVolume}");
            Assert.Null(music);
        }
        else
        {
            Assert.NotNull(crowd);
            // Each playback's own volume is multiplied by its group's gain, because the crowd and
            // the music have separate settings and only the products compare as heard. The murmur
            // must be present, yet at most a quarter of the music.
            Assert.InRange(crowd.currentVolume * backend.GroupVolume(AudioGroup.Crowd), 0.01f,
                0.25f * music!.currentVolume * backend.GroupVolume(AudioGroup.Music));
            Assert.NotNull(music);
            Assert.Equal(AudioGroup.Music, music.group);
            Assert.Equal(app.World.Scenes.FindObjectOfType<MusicPlayer>()!.volume, music.currentVolume, 1e-4f);
        }
    }

    [Fact]
    public void TheMusicFadesOutIntoTheMatchUnderTheCrowdAndBackInOnTheWayToTheMenu()
    {
        var (app, backend) = Start(GameContent.MenuScene);
        app.Tick(150);
        var menuMusic = Sounding(backend, SoundLibrary.MenuMusic)!;
        // The level once the fade-in is over; the later checks measure both fades against it.
        float full = menuMusic.currentVolume;

        ApplicationManager.Instance!.LoadScene(GameContent.MatchScene);
        app.Tick(20);
        // Twenty frames into the transition the music must be strictly between silence and full: a
        // hard cut would fail the lower bound, and a fade that never began the upper one.
        Assert.InRange(menuMusic.currentVolume, 0.05f, full - 0.05f);
        app.Until("the match", () => GameManager.Instance is not null, 120);
        app.Tick(5);
        // The crowd rises while the last of the music fades under it.
        var crowd = Sounding(backend, SoundLibrary.CrowdBed)!;
        // The crowd bed was found just above, so a music playback still running here proves that
        // the two overlap.
        Assert.False(menuMusic.stopped);
        app.Until("the end of the music", () => menuMusic.stopped, 60);
        // The last recorded change is to zero, so the playback was stopped only after it had
        // become silent.
        Assert.Equal(0f, menuMusic.volumeChanges[^1].Volume);
        Assert.True(crowd.currentVolume > 0.05f, $"the crowd has risen: {crowd.currentVolume}");

        ApplicationManager.Instance!.LoadScene(GameContent.MenuScene);
        app.Tick(20);
        var back = Sounding(backend, SoundLibrary.MenuMusic)!;
        // Returning to the menu starts a new playback; the one that faded out is not revived.
        Assert.NotSame(menuMusic, back);
        Assert.InRange(back.currentVolume, 0.01f, full - 0.01f);
        app.Until("the menu", () => MenuManager.Instance is not null, 120);
        app.Tick(150);
        Assert.True(crowd.stopped, "the crowd leaves with the match");
        // Faded out under the transition, not cut off when the scene went.
        Assert.Equal(0f, crowd.volumeChanges[^1].Volume, 1e-3f);
        Assert.Equal(full, back.currentVolume, 1e-4f);
    }

    [Fact]
    public void EveryPointIsApplaudedForLongerAfterLongerRalliesOnTakesUnlikeTheLastAndTheEndFadesTheCrowdUnderTheMusic()
    {
        var (app, backend) = Start(GameContent.MatchScene, autoplay: true);
        var match = GameManager.Instance!;
        var crowd = app.World.Scenes.FindObjectOfType<CrowdAudio>()!;
        var points = new List<(float Time, int Strikes, bool UserWinner)>();
        // Notes each point at the moment it ends, because the hit count and the team's mode belong
        // to that point only until the next one is set up.
        match.OnGameStateChanged.AddListener((_, to) =>
        {
            if (to != GameState.EndOfPoint)
                return;
            // A winner for the user needs both conditions: the user's team is the sending side,
            // and the ball bounced twice. A point that ends out or in the net is not one, whoever
            // struck last.
            bool userLast = match.userTeam!.mode == TeamMode.Sending;
            points.Add((app.World.Time.time, Court.Instance!.ball!.hitCount, userLast && match.endPointType == EndPointType.SecondBounce));
        });

        app.Until("the end of the match", () => match.gameState is GameState.Completed or GameState.Failed, 60 * 60 * 20);
        float endedAt = app.World.Time.time;
        var beds = backend.Of(SoundLibrary.CrowdBed);
        app.Tick(150);
        // A single playback over the whole run also shows that no menu music sounded during the
        // match itself.
        var music = Assert.Single(backend.Of(SoundLibrary.MenuMusic));
        Assert.True(music.time >= endedAt, "the music starts with the end screen");
        Assert.Equal(AudioManager.Instance!.music!.volume, music.currentVolume, 1e-4f);
        // Lets the last applause and the crowd's closing fade run out before their lengths are
        // read.
        app.Tick(60 * 5);

        // Each applause is two takes, one to each side, and shares neither with the applause before it.
        var applause = backend.Of(SoundLibrary.CrowdApplause).Chunk(2).ToList();
        // The pairs are cut from the log in starting order, so one missing or extra take would
        // shift every later pair. Equal counts here keep index i meaning the same point in both
        // lists.
        Assert.Equal(points.Count, applause.Count);
        for (int i = 0; i < points.Count; i++)
        {
            // The rule is asked again with the noted strikes, so the test checks that the match
            // passed the right rally length and winner to it, not the rule's own numbers.
            var (seconds, volume) = CrowdAudio.ApplauseFor(points[i].Strikes, points[i].UserWinner);
            var (left, right) = (applause[i][0], applause[i][1]);
            Assert.True(left.pan < -0.5f && right.pan > 0.5f, $"applause {i} spreads: {left.pan}, {right.pan}");
            Assert.NotSame(left.clip, right.clip);
            if (i > 0)
                Assert.Empty(applause[i].Select(p => p.clip).Intersect(applause[i - 1].Select(p => p.clip)));
            // After an "ooh" the crowd claps a moment later and a little less.
            bool oohed = backend.Of(SoundLibrary.CrowdOoh).Any(p => MathF.Abs(p.time - points[i].Time) < 1e-3f);
            // A groan that starts at the instant the point ends marks a near miss, and the
            // applause is then expected oohLeadSeconds later; otherwise it starts with the end of
            // the point.
            float at = points[i].Time + (oohed ? crowd.oohLeadSeconds : 0f);
            foreach (var side in applause[i])
            {
                // A delayed start can only fall on a frame, so it may be up to one frame off; an
                // immediate one has to match the time exactly but for rounding.
                Assert.Equal(at, side.time, oohed ? Frame + 1e-4f : 1e-4f);
                Assert.Equal(AudioGroup.Crowd, side.group);
                Assert.Equal(volume * (oohed ? crowd.applauseAfterOoh : 1f), side.volume, 1e-4f);
                // The last point's applause fades out with the rest of the crowd when the match is over.
                if (i < points.Count - 1)
                    Assert.Equal(seconds, side.heardFor, 2f * Frame);
                else
                    Assert.InRange(side.heardFor, 0f, seconds + 2f * Frame);
            }
        }
        // At the end the whole crowd fades out over about a second instead of stopping dead.
        // The turn of the loop that sounded on each side.
        foreach (var side in beds.GroupBy(p => p.pan).Select(g => g.Last()))
        {
            Assert.True(side.stopped);
            // Starts one frame early so that the first step of the fade is included; the span from
            // there to the final zero is the fade's length.
            var fade = side.volumeChanges.Where(c => c.Time >= endedAt - Frame).ToList();
            Assert.Equal(0f, fade[^1].Volume);
            Assert.InRange(fade[^1].Time - fade[0].Time, 0.8f, 1.2f);
        }
        // Guards the checks above: if all rallies were equally long, they would say nothing about
        // how applause depends on length.
        Assert.True(points.Select(p => p.Strikes).Distinct().Count() > 2, "the match had rallies of several lengths");

        // The crowd hushed for each serve and rose between points.
        var bed = beds[0];
        // The window leaves out the opening rise and the closing fade, so the lowest and highest
        // values left are the hush for a serve and the level between points. Exact equality also
        // shows that the bed goes neither below nor above them.
        var afterFirstPoint = bed.volumeChanges.Where(c => c.Time > points[0].Time && c.Time < endedAt).Select(c => c.Volume).ToList();
        Assert.Equal(crowd.hushedVolume, afterFirstPoint.Min(), 1e-4f);
        Assert.Equal(crowd.bedVolume, afterFirstPoint.Max(), 1e-4f);

    }

    [Theory]
    [InlineData(1, 4)]
    [InlineData(4, 9)]
    [InlineData(9, 20)]
    public void ApplauseGrowsWithTheRallyAndMoreForTheUsersWinners(int shorter, int longer)
    {
        var (shortSeconds, shortVolume) = CrowdAudio.ApplauseFor(shorter, userWinner: false);
        var (longSeconds, longVolume) = CrowdAudio.ApplauseFor(longer, userWinner: false);
        Assert.True(longSeconds > shortSeconds && longVolume > shortVolume);
        var (winnerSeconds, winnerVolume) = CrowdAudio.ApplauseFor(shorter, userWinner: true);
        Assert.True(winnerSeconds > shortSeconds && winnerVolume > shortVolume);
        // Even an absurdly long rally must not ask for more seconds than the applause clip has.
        Assert.InRange(CrowdAudio.ApplauseFor(1000, true).Seconds, 0f, SoundLibrary.Get(SoundLibrary.CrowdApplause).length);
    }

    [Fact]
    public void EveryClickOfTwentyRapidTogglesIsPlayedWhole()
    {
        var (app, backend) = Start(GameContent.MenuScene);
        app.Tick(40);
        app.Press(Orvo.Essential.Viewport.GetViewport<MapScreen>().m_SettingsButton!);
        app.Tick(30);
        var haptic = Orvo.Essential.Viewport.GetViewport<SettingsScreen>().m_HapticToggle!;
        // Opening the settings has already made clicks, so only those after this count belong to
        // the toggles.
        int before = backend.Of(SoundLibrary.Click).Count;
        bool first = ApplicationManager.applicationData.playerData.hapticOn;

        for (int i = 0; i < 20; i++)
            app.Press(haptic);
        app.Tick(30);

        var clicks = backend.Of(SoundLibrary.Click).Skip(before).ToList();
        Assert.Equal(20, clicks.Count);
        Assert.All(clicks, c => Assert.False(c.stopped, $"the click at {c.time} was cut"));
        // Twenty is even, so the switch must be back where it began; a single lost press would
        // leave it flipped.
        Assert.Equal(first, ApplicationManager.applicationData.playerData.hapticOn);
    }

    [Theory]
    [InlineData(100, 100, 70, 60, true)]
    [InlineData(50, 80, 0, 100, true)]
    [InlineData(0, 100, 100, 100, true)]
    [InlineData(100, 100, 100, 100, false)]
    public void TheVolumeSettingsScaleWhatPlays(int master, int effects, int crowd, int music, bool soundsOn)
    {
        var (app, backend) = Start(GameContent.MatchScene);
        app.Tick(10);
        var settings = DeviceSettings.Current;
        (settings.masterVolume, settings.effectsVolume, settings.crowdVolume, settings.musicVolume) = (master, effects, crowd, music);
        DeviceSettings.SaveCurrent();
        // The switch starts on. One toggle turns it off, and the pair that follows leaves it as it
        // was while making the audio pass through both states: two toggles in all end on, three
        // end off.
        if (!soundsOn)
            ApplicationManager.ToggleSounds();
        ApplicationManager.ToggleSounds();
        ApplicationManager.ToggleSounds();

        // Switching sounds off silences the master alone; the crowd and music groups are expected
        // to keep their gains in both cases.
        float expectedMaster = soundsOn ? AudioManager.VolumeGain(master) : 0f;
        Assert.Equal(expectedMaster, backend.MasterVolume, 1e-4f);
        Assert.Equal(AudioManager.VolumeGain(crowd), backend.GroupVolume(AudioGroup.Crowd), 1e-4f);
        Assert.Equal(AudioManager.VolumeGain(music), backend.GroupVolume(AudioGroup.Music), 1e-4f);
        if (soundsOn)
        {
            AudioManager.Instance!.PlayClip(SoundLibrary.Click, new AudioClipSettings { volume = 0.5f });
            var click = backend.Of(SoundLibrary.Click)[^1];
            // The clip's own volume, the master and the effects gain multiply. With master at 50
            // the master gain is 0.25, so the click is heard at 0.125 times the gain for effects
            // at 80.
            Assert.Equal(0.5f * expectedMaster * AudioManager.VolumeGain(effects), click.audibleVolume, 1e-4f);
        }
        // The setting is not linear: half way up the slider gives a quarter of the gain.
        Assert.Equal(0.25f, AudioManager.VolumeGain(50), 1e-6f);
    }

    [Theory]
    // Inside the lines and their tolerance, just beyond, and far out; on the side lines and on the baseline.
    [InlineData(5.7f, 3f, false)]
    [InlineData(5.8f, 3f, true)]
    [InlineData(6.4f, -3f, true)]
    [InlineData(6.6f, 3f, false)]
    [InlineData(0f, -12.3f, true)]
    [InlineData(-2f, 12.1f, false)]
    [InlineData(1f, 14f, false)]
    public void TheCrowdGroansAtABallJustOutButNotAtOneFarOut(float x, float z, bool justOut)
    {
        // The rectangle covers one half, x from -5.485 to 5.485 and z from -11.885 to 0, yet rows
        // with positive z must be judged alike. Sideways the groan begins past 5.485 + 0.25 =
        // 5.735 and ends at 5.735 + 0.75 = 6.485, so 5.8 and 6.4 count while 5.7 and 6.6 do not.
        // Lengthwise the band is 12.135 to 12.885, so 12.3 counts and 12.1 does not.
        var halfCourt = new Deuce.Engine.Math.FloatRect(-5.485f, -11.885f, 10.97f, 11.885f);
        Assert.Equal(justOut, CrowdAudio.IsJustOut(new Vec3(x, 0f, z), halfCourt, tolerance: 0.25f, margin: 0.75f));
    }

    [Fact]
    public void ABallThatClipsTheNetDrawsOneOohFromTheCrowd()
    {
        var (app, backend) = Start(GameContent.MatchScene, autoplay: true);
        var match = GameManager.Instance!;
        app.Until("a serve in the air", () => match.gameState == GameState.Serving, 60 * 30);
        var ball = Court.Instance!.ball!;

        // The signal is raised by hand, twice without a frame between, as when a ball rattles on
        // the tape; the crowd must answer only the first.
        ball.OnNetBounce.Raise();
        ball.OnNetBounce.Raise();

        var ooh = Assert.Single(backend.Of(SoundLibrary.CrowdOoh));
        Assert.Equal(AudioGroup.Crowd, ooh.group);
    }

    [Theory]
    [InlineData(EndPointType.HitNet, true)]
    [InlineData(EndPointType.SecondBounce, false)]
    public void ANearMissDrawsTheOohFirstAndTheApplauseAfterItSoThatTheGroanIsHeard(EndPointType end, bool nearMiss)
    {
        var (app, backend) = Start(GameContent.MatchScene, autoplay: true);
        var match = GameManager.Instance!;
        var crowd = app.World.Scenes.FindObjectOfType<CrowdAudio>()!;
        app.Until("a rally", () => match.gameState == GameState.PlayingPoint, 60 * 30);
        float endedAt = app.World.Time.time;

        // Ends the point directly, so that the way it ended is chosen by the test and not by where
        // the ball happens to go.
        match.EndPoint(end, match.userTeam);
        // One and a half seconds turned into frames, enough to take in the delayed applause.
        app.Tick((int)(1.5f / Frame));

        var applause = backend.Of(SoundLibrary.CrowdApplause);
        Assert.Equal(2, applause.Count);
        if (nearMiss)
        {
            var ooh = Assert.Single(backend.Of(SoundLibrary.CrowdOoh));
            Assert.Equal(endedAt, ooh.time, 1e-4f);
            Assert.All(applause, a => Assert.Equal(endedAt + crowd.oohLeadSeconds, a.time, 2f * Frame));
        }
        else
        {
            Assert.Empty(backend.Of(SoundLibrary.CrowdOoh));
            Assert.All(applause, a => Assert.Equal(endedAt, a.time, 1e-4f));
        }
    }

    [Fact]
    public void StrikesBouncesAndStepsArePannedToTheSideOfTheScreenWhereTheyHappen()
    {
        var (app, backend) = Start(GameContent.MatchScene, autoplay: true);
        var match = GameManager.Instance!;
        app.Until("a rally", () => match.gameState == GameState.PlayingPoint, 60 * 30);
        var camera = match.gameCamera!.cam!;
        var ball = Court.Instance!.ball!;
        var player = match.userTeam!.backPlayer!;
        foreach (var at in (ReadOnlySpan<Vec3>)[new(-4f, 0.1f, -8f), new(4f, 0.1f, -8f), new(-4f, 0.1f, 8f), new(4f, 0.1f, 8f)])
        {
            // No frame is ticked inside the loop, so neither play nor the camera moves anything
            // between placing the sources, playing them and reading the screen position.
            ball.transform.position = at;
            player.stepAudioSource!.transform.position = at;
            ObjectSound.PlayOnce(ball.audioSource, ball.bounceClip, 1f, 1f);
            player.stepAudioSource.PlayOneShot(player.stepClip!);

            // Pixels from the middle of the screen, negative to the left; only the sign is
            // compared with the pan.
            float seenAt = camera.WorldToScreenPoint(at).X - camera.pixelWidth / 2f;
            var bounce = backend.Of(SoundLibrary.BallBounce)[^1];
            var step = backend.Of(SoundLibrary.Footstep)[^1];
            // Far away the same few metres are a smaller angle, as they are on the screen.
            Assert.True(MathF.Abs(bounce.pan) > (at.Z < 0f ? 0.3f : 0.15f), $"a bounce at {at} is panned: {bounce.pan}");
            Assert.Equal(MathF.Sign(seenAt), MathF.Sign(bounce.pan));
            // A step and a bounce at the same place must share one pan, though they come through
            // different calls and sources.
            Assert.Equal(bounce.pan, step.pan, 1e-4f);
        }
    }

    [Theory]
    // At the default settings: a click within 6 dB of the menu music's peaks; a footstep under the crowd in a rally.
    [InlineData("click")]
    [InlineData("footstep")]
    public void AtTheDefaultSettingsClicksSitNearTheMusicAndFootstepsUnderTheCrowd(string sound)
    {
        var (app, _) = Start(GameContent.MatchScene);
        app.Tick(2);
        // A fresh object holds the default settings, whatever the running app has loaded. The
        // master volume is left out below because it scales both sides of each comparison alike.
        var settings = new DeviceSettings();
        float effects = AudioManager.VolumeGain(settings.effectsVolume);
        if (sound == "click")
        {
            float click = Peak(SoundLibrary.Get(SoundLibrary.Click).samples) * effects;
            float music = Peak(SoundLibrary.Get(SoundLibrary.MenuMusic).samples) * AudioManager.Instance!.music!.volume
                * AudioManager.VolumeGain(settings.musicVolume);
            // The difference in decibels is a ratio of peaks: 6 dB is about a factor of two, so
            // the click may be between half and twice the music's peak.
            Assert.InRange(AudioMixer.LinearToDb(click) - AudioMixer.LinearToDb(music), -6f, 6f);
        }
        else
        {
            // The loudest step, at full running speed, against the murmur of one side through a rally.
            float step = Rms(SoundLibrary.Get(SoundLibrary.Footstep).samples) * effects;
            var crowd = app.World.Scenes.FindObjectOfType<CrowdAudio>()!;
            // Average power is compared here, not peaks, because a steady murmur covers a step by
            // its sustained level. The rally volume is used since that is when steps are heard.
            float murmur = Rms(SoundLibrary.Get(SoundLibrary.CrowdBed).samples) * crowd.rallyVolume
                * AudioManager.VolumeGain(settings.crowdVolume);
            Assert.True(step < murmur, $"a step at {AudioMixer.LinearToDb(step):F1} dB is over the crowd at {AudioMixer.LinearToDb(murmur):F1} dB");
        }
    }

    /// <summary>
    /// The largest absolute sample; an empty array throws.
    /// </summary>
    private static float Peak(float[] samples) => samples.Max(MathF.Abs);

    /// <summary>
    /// The root of the mean square; an empty array gives NaN, which would fail the comparison.
    /// </summary>
    private static float Rms(float[] samples) => MathF.Sqrt(samples.Sum(s => s * s) / samples.Length);
}
