/*
 * Covers three things: the draw that picks an opponent's profile and saves the history of picks,
 * the shirt colours that must stand out from the ground and from the other side, and the painting
 * of a profile onto a player's figure. The draw tests need a TestApp, since the draw works on the
 * application's player record and its storage, and SavedHistory reads the result back from there.
 * The figure tests mostly use Dressed, a small world of players that can be dressed while they are
 * built or afterwards. AssertPainted then compares the colours of whole groups of renderers.
 */
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;

public class AvatarTests
{
    /// <summary>
    /// Names run from "1" to the count in list order, so the profile named "3" sits at index 2.
    /// Nothing but the name is set, which is enough for the draw.
    /// </summary>
    private static AvatarProfileData Named(int count) => new()
    {
        profiles = [.. Enumerable.Range(1, count).Select(i => new AvatarProfile { name = i.ToString() })],
    };

    /// <summary>
    /// Loads through a new store over the app's storage, so it shows what a draw has written to the
    /// file and not merely what it changed in the record in memory.
    /// </summary>
    private static List<string> SavedHistory(TestApp app) =>
        new PlayerDataStore(app.Storage, new Log()).Load().previousOpponentAvatarProfileNames;

    /// <summary>
    /// With "1" worn by the user and "2" and "3" in the history, five profiles leave just "4" and
    /// "5" to draw from.
    /// </summary>
    [Fact]
    public void FromFiveProfilesTheUserAndTheTwoLastOpponentsAreNeverPicked()
    {
        using var app = new TestApp();
        var data = Named(5);
        var record = ApplicationManager.applicationData.playerData;

        var picks = new List<string>();
        for (int i = 0; i < 200; i++)
        {
            // Each draw adds its pick to the history, so the history is put back before every
            // draw. Without this the excluded names would shift from one round to the next.
            record.previousOpponentAvatarProfileNames = ["2", "3"];
            picks.Add(data.GetNewRandomProfile("1")!.name);
        }
        Assert.All(picks, p => Assert.Contains(p, new[] { "4", "5" }));
        // An even draw gives about 100 of each in 200, with a standard deviation near 7, so the
        // range allows a little over four deviations either way.
        Assert.InRange(picks.Count(p => p == "4"), 70, 130);

        // The last pick is in the file behind the two it had to avoid; the next call drops the oldest first.
        string last = picks[^1];
        Assert.Equal(new[] { "2", "3", last }, SavedHistory(app));
        // The history is now "2", "3" and the last pick. Dropping "2" makes it available again: if
        // the last pick was "4", this call may return "2" or "5".
        string next = data.GetNewRandomProfile("1")!.name;
        Assert.DoesNotContain(next, new[] { "1", "3", last });
        Assert.Equal(new[] { "3", last, next }, SavedHistory(app));
    }

    /// <summary>
    /// Both names are in the history, yet a draw must still succeed: the history gives way, while
    /// the user's own profile stays excluded. The saved history ends as a single "2", so neither
    /// the old entries nor the five repeated picks pile up.
    /// </summary>
    [Fact]
    public void WithTwoProfilesTheOpponentAlwaysWearsTheOther()
    {
        using var app = new TestApp();
        var data = Named(2);
        var record = ApplicationManager.applicationData.playerData;
        record.previousOpponentAvatarProfileNames = ["2", "1"];

        for (int i = 0; i < 5; i++)
            Assert.Equal("2", data.GetNewRandomProfile("1")!.name);
        Assert.Equal(new[] { "2" }, SavedHistory(app));
    }

    [Fact]
    public void AnUnknownNameGetsADrawnProfileThatJoinsTheHistory()
    {
        using var app = new TestApp();
        var data = Named(5);
        var record = ApplicationManager.applicationData.playerData;
        record.previousOpponentAvatarProfileNames = [];

        // A known name returns the very instance in the list and leaves the history alone. Only
        // the fallback for an unknown name goes through a draw, and so it is the one that is
        // saved.
        Assert.Same(data.profiles[2], data.GetProfile("3"));
        Assert.Empty(record.previousOpponentAvatarProfileNames);

        var drawn = data.GetProfile("nobody");
        Assert.Contains(drawn, data.profiles);
        Assert.Equal(new[] { drawn!.name }, SavedHistory(app));
    }

    [Fact]
    public void TheGamesProfilesAreEightDistinctLooksOverBothBodiesAndSeveralHeads()
    {
        var profiles = AvatarProfiles.Create().profiles;

        // The names are compared in order, so inserting, renaming or reordering a profile fails
        // here. Saved records refer to profiles by these names.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => i.ToString()), profiles.Select(p => p.name));
        Assert.All(profiles, p => Assert.NotNull(p.headTemplate));
        Assert.True(profiles.Select(p => p.headTemplate).Distinct().Count() >= 4, "several head models");
        Assert.Contains(profiles, p => p.isMale);
        Assert.Contains(profiles, p => !p.isMale);
        // Two sides must tell apart at a glance: no two profiles share a shirt or a skin tone.
        Assert.Equal(profiles.Count, profiles.Select(p => p.topColor).Distinct().Count());
        Assert.Equal(profiles.Count, profiles.Select(p => p.skinColor).Distinct().Count());
        // Every colour a profile names is its own, not the all-white default left in place.
        Assert.All(profiles, p => Assert.NotEqual(Color.White, p.skinColor));
    }

    /// <summary>
    /// Hands out names instead of style objects, so each test case is labelled by its style. The
    /// tests look the style up again with Single, which also fails if two styles share a name.
    /// </summary>
    public static TheoryData<string> StyleNames() => [.. WorldStyles.All().Select(s => s.name)];

    [Theory]
    [MemberData(nameof(StyleNames))]
    public void OnEveryStyleEveryShirtStandsOutFromTheGroundAndOneThatAlreadyDidIsKept(string styleName)
    {
        var style = WorldStyles.All().Single(s => s.name == styleName);
        foreach (var profile in AvatarProfiles.Create().profiles)
        {
            var top = KitColors.TopFor(profile, style);
            Assert.True(KitColors.GroundDistance(top, style) >= KitColors.MinGroundDistance,
                $"profile {profile.name} on {styleName}: {KitColors.GroundDistance(top, style):F0}");
            // A shirt exactly at the minimum distance counts as clear and must come back
            // unchanged, so TopFor may replace a colour only when the profile's own one is too
            // close to the ground.
            if (KitColors.GroundDistance(profile.topColor, style) >= KitColors.MinGroundDistance)
                Assert.Equal(profile.topColor, top);
        }
    }

    [Theory]
    [MemberData(nameof(StyleNames))]
    public void TheOtherSideAlwaysKeepsClearOfTheUsersShirtWithoutBlendingIntoTheGround(string styleName)
    {
        var style = WorldStyles.All().Single(s => s.name == styleName);
        var profiles = AvatarProfiles.Create().profiles;
        foreach (var user in profiles)
        {
            // The user's shirt is settled first, against the ground alone, because it is the
            // colour the other side then has to avoid.
            var userTop = KitColors.TopFor(user, style);
            // Runs over ordered pairs, since the two sides are treated differently: eight profiles
            // make 8 x 7 = 56 pairs for each style.
            foreach (var other in profiles.Where(p => p != user))
            {
                var top = KitColors.TopFor(other, style, userTop);
                Assert.True(KitColors.GroundDistance(top, style) >= KitColors.MinGroundDistance, $"{other.name} against {user.name} on {styleName}");
                Assert.True(KitColors.Distance(top, userTop) >= KitColors.MinGroundDistance,
                    $"{other.name} against {user.name} on {styleName}: the sides {KitColors.Distance(top, userTop):F0} apart");
                // The alternative shirt is demanded only if the profile's own shirt clashes with
                // the user's and the alternative is clear of both the user's shirt and the ground.
                // In the remaining cases the two distance checks above are the whole requirement,
                // so TopFor may settle on another colour.
                bool ownClashes = KitColors.Distance(other.topColor, userTop) < KitColors.MinGroundDistance;
                bool alternateIsClear = KitColors.Distance(other.alternateTopColor!.Value, userTop) >= KitColors.MinGroundDistance
                    && KitColors.GroundDistance(other.alternateTopColor.Value, style) >= KitColors.MinGroundDistance;
                if (ownClashes && alternateIsClear)
                    Assert.Equal(other.alternateTopColor, top);
            }
        }
    }

    [Fact]
    public void AGreenShirtOnTheLawnChangesToItsAlternativeAndBackWhenTheStyleChanges()
    {
        var rig = new Dressed(count: 1);
        var styles = WorldStyles.All();
        WorldStyleManager manager;
        using (rig.World.Construct())
            manager = new SceneObject("WorldStyleManager").AddComponent<WorldStyleManager>();
        rig.World.Tick(1f / 60f);
        // The style is set before the player is dressed, so the first check covers the choice made
        // while dressing.
        manager.SetWorldStyle(styles.Single(s => s.name == WorldStyles.CentreLawn));

        rig.Initialize(0, "5");
        var profile = rig.Profile("5");
        var top = rig.Figure(0).maleBody.top;
        AssertPainted(top, profile.alternateTopColor!.Value, "the shirt on the lawn");

        // Nothing dresses the player again after this call. The same renderers must change colour
        // through the style change alone, which needs the figure to react to the manager.
        manager.SetWorldStyle(styles.Single(s => s.name == WorldStyles.ClassicBlue));
        AssertPainted(top, profile.topColor, "the shirt on the blue court");
    }

    [Fact]
    public void InAMatchTheUsersSideWearsItsGroundShirtAndTheOtherSideKeepsClearOfIt()
    {
        var storage = new Deuce.Engine.Platform.MemoryStorage();
        // The record must be in storage before the app is created, so that the match starts on
        // this style and with this profile.
        storage.WriteAtomic(PlayerDataStore.FileName, System.Text.Encoding.UTF8.GetBytes(
            """{ "tutorialCompleted": true, "currentWorldStyleName": "Sunset", "userAvatarProfileName": "1" }"""));
        using var app = new TestApp(GameContent.MatchScene, storage);
        app.Tick(2);
        var court = Court.Instance!;
        var style = WorldStyleManager.Instance!.worldStyle!;
        Assert.Equal(WorldStyles.Sunset, style.name);
        Color Shirt(Player player) => player.avatar!.body!.slots[player.avatar.body.topIndex][0].material!.color;

        var userTop = KitColors.TopFor(court.userTeam!.avatarProfile!, style);
        // Makes sure the case is a telling one: on this style the user's own shirt has to be
        // replaced. If the two colours were equal, the checks below would also pass for a team
        // that ignored the ground.
        Assert.NotEqual(court.userTeam.avatarProfile!.topColor, userTop);
        Assert.Equal(userTop, Shirt(court.userTeam.backPlayer!));
        Assert.Equal(userTop, Shirt(court.userTeam.frontPlayer!));
        // The expected colour is worked out from whichever profile the opponents wear, so the test
        // does not depend on which one that is.
        var otherTop = KitColors.TopFor(court.opponentTeam!.avatarProfile!, style, userTop);
        Assert.Equal(otherTop, Shirt(court.opponentTeam.backPlayer!));
        Assert.Equal(otherTop, Shirt(court.opponentTeam.frontPlayer!));
    }

    /// <summary>Players built from the game's template in a headless world, dressed with the game's profiles.</summary>
    private sealed class Dressed
    {
        /// <param name="dressWith">A profile the players are initialised with inside the build that makes them.</param>
        public Dressed(int count = 2, string? dressWith = null)
        {
            World = new World(1);
            Profiles = AvatarProfiles.Create().profiles;
            // Objects made in this scope wake only when it closes. Dressing inside it therefore
            // reaches players that are not awake yet, while a later call to Initialize meets
            // players that are.
            using (World.Construct())
            {
                var template = PlayerTemplate.Create();
                Players = [.. Enumerable.Range(0, count).Select(_ => World.Instantiate(template))];
                if (dressWith is not null)
                    for (int i = 0; i < count; i++)
                        Initialize(i, dressWith);
            }
        }

        public World World { get; }

        public List<AvatarProfile> Profiles { get; }

        public Player[] Players { get; }

        public AvatarProfile Profile(string name) => Profiles.Single(p => p.name == name);

        public PlayerFigure Figure(int i) => Players[i].GetComponent<PlayerFigureAnimator>()!.figure!;

        public void Initialize(int i, string profile) =>
            Players[i].Initialize(Vec3.Zero, _facingForward: true, Profile(profile), skillLevel: 1f);

        public void Tick() => new TestDriver(World).Tick();
    }

    /// <summary>
    /// Inactive objects are included, so a head that has been hidden but not yet removed is still
    /// listed. Callers that want only what is showing must filter.
    /// </summary>
    private static List<MeshRenderer> Renderers(Component root)
    {
        var all = new List<MeshRenderer>();
        root.sceneObject.GetComponentsInChildren(all, includeInactive: true);
        return all;
    }

    private static void AssertPainted(IEnumerable<MeshRenderer> renderers, Color color, string what)
    {
        var list = renderers.ToList();
        // Assert.All passes on an empty list, so without this check a body part with no renderers
        // would count as painted.
        Assert.True(list.Count > 0, what + " has renderers");
        Assert.All(list, r => Assert.Equal(color, r.material!.color));
    }

    [Theory]
    [InlineData("1", "2")]
    [InlineData("2", "3")]
    [InlineData("5", "8")]
    public void InitializingAPlayerPaintsEveryPartOfItsFigureThroughItsOwnMaterials(string first, string second)
    {
        var rig = new Dressed();
        rig.Initialize(0, first);
        rig.Initialize(1, second);

        for (int i = 0; i < 2; i++)
        {
            var profile = rig.Profile(i == 0 ? first : second);
            var figure = rig.Figure(i);
            var avatar = rig.Players[i].avatar!;
            var body = profile.isMale ? figure.maleBody : figure.femaleBody;
            AssertPainted(body.skin, profile.skinColor, "body skin");
            AssertPainted(body.top, profile.topColor, "top");
            AssertPainted(body.shorts, profile.shortsColor, "shorts");
            AssertPainted(body.shoes, profile.shoesColor, "shoes");
            AssertPainted(avatar.head!.skinRenderers, profile.skinColor, "head skin");
            AssertPainted(avatar.head.hairRenderers, profile.hairColor, "hair");
            AssertPainted(figure.racketFrame, profile.racketColor1, "racket frame");
            AssertPainted(figure.racketAccent, profile.racketColor2, "racket accent");
        }

        // No frame has run since the dressing, so replaced heads may still be around and are
        // filtered out. Among the renderers showing, fewer distinct materials than renderers would
        // mean that two parts, or two players, share one and would change colour together.
        var materials = rig.Players.SelectMany(p => Renderers(p)).Where(r => !r.IsDestroyed && r.sceneObject.activeInHierarchy)
            .Select(r => r.material).ToList();
        Assert.Equal(materials.Count, materials.Distinct().Count());
    }

    [Fact]
    public void TwoFiguresWearingOneProfileAreColouredApart()
    {
        var rig = new Dressed();
        rig.Initialize(0, "4");
        rig.Initialize(1, "4");
        var a = rig.Players[0].avatar!;
        var b = rig.Players[1].avatar!;

        // Hair, shirt and racket of the first figure are recoloured directly on their materials.
        // If the second figure shared any of them, it would lose its profile's colour in the
        // checks below.
        a.head!.hairRenderers[0].material!.color = Color.Red;
        a.body!.slots[a.body.topIndex][0].material!.color = Color.Red;
        a.racketRenderers[0][0].material!.color = Color.Red;

        var profile = rig.Profile("4");
        Assert.Equal(profile.hairColor, b.head!.hairRenderers[0].material!.color);
        Assert.Equal(profile.topColor, b.body!.slots[b.body.topIndex][0].material!.color);
        Assert.Equal(profile.racketColor1, b.racketRenderers[0][0].material!.color);
    }

    /// <param name="firstWhileBuilding">
    /// The first profile is put on inside the build that makes the figure, before any of its objects has woken.
    /// </param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SwitchingBetweenAMaleAndAFemaleProfileSwapsTheBodies(bool firstWhileBuilding)
    {
        string[] names = ["2", "1", "8", "3"];
        var rig = new Dressed(count: 1, dressWith: firstWhileBuilding ? names[0] : null);
        var figure = rig.Figure(0);
        var avatar = rig.Players[0].avatar!;

        foreach (var name in names)
        {
            bool male = rig.Profile(name).isMale;
            // After dressing during the build the avatar already wears the first name, so the
            // first round changes nothing and checks what that early dressing left behind.
            if (avatar.profile?.name != name)
                avatar.SetAvatarProfile(rig.Profile(name));
            rig.Tick();

            Assert.Equal(male, figure.maleBody.visible);
            Assert.Equal(!male, figure.femaleBody.visible);
            Assert.All(figure.maleBody.trim.Concat(figure.maleBody.top), r => Assert.Equal(male, r.enabled));
            Assert.All(figure.femaleBody.trim.Concat(figure.femaleBody.top), r => Assert.Equal(!male, r.enabled));
            // Code that goes through avatar.body, as the shirt checks elsewhere do, must reach the
            // body that is showing, so the reference has to move with the switch.
            Assert.Same(male ? avatar.maleBody : avatar.femaleBody, avatar.body);
            AssertPainted((male ? figure.maleBody : figure.femaleBody).top, rig.Profile(name).topColor, "top");
        }
    }

    [Fact]
    public void EveryDressingReplacesTheHeadModelOnTheHeadBone()
    {
        var rig = new Dressed(count: 1);
        var figure = rig.Figure(0);
        var avatar = rig.Players[0].avatar!;
        var original = avatar.head!;
        Assert.Same(figure.headModel, original.transform);

        // Three heads follow one another: the one the figure was built with, the one from this
        // call, and the one UpdateAvatar makes although the profile is unchanged.
        avatar.Initialize(rig.Players[0], rig.Profile("2"));
        var ponytail = avatar.head!;
        Assert.False(original.sceneObject.activeInHierarchy, "the old head is hidden at once");
        avatar.UpdateAvatar();
        var rebuilt = avatar.head!;
        Assert.NotSame(ponytail, rebuilt);
        rig.Tick();

        // Removal is checked only after a frame has run, whereas hiding had to be immediate.
        // Otherwise two heads would show together until the old one is gone.
        Assert.False(original.IsAlive());
        Assert.False(ponytail.IsAlive());
        Assert.Equal(1, figure.head.childCount);
        Assert.Same(rebuilt.transform, figure.head.GetChild(0));
        // The new head must sit on the bone with no offset or turn and at the builder's scale; a
        // transform left over from instantiating it would displace or resize it.
        Assert.Equal(Vec3.Zero, rebuilt.transform.localPosition);
        Assert.Equal(Quat.Identity, rebuilt.transform.localRotation);
        Assert.Equal(new Vec3(PlayerFigureBuilder.HeadModelScale), rebuilt.transform.localScale);
        Assert.Contains(Renderers(rebuilt), r => r.sceneObject.name == "Ponytail");

        avatar.SetAvatarProfile(rig.Profile("4"));
        rig.Tick();
        Assert.Contains(Renderers(figure.head), r => r.sceneObject.name == "Bun");
        Assert.DoesNotContain(Renderers(figure.head), r => r.sceneObject.name == "Ponytail");
    }

    [Fact]
    public void AFigureFollowsChangesToTheProfileItWearsAndOnlyThatOne()
    {
        var rig = new Dressed(count: 1);
        var avatar = rig.Players[0].avatar!;
        var first = rig.Profile("1");
        var second = rig.Profile("6");
        // The first profile is worn briefly on purpose, so that the avatar has had a reason to
        // listen to it before changing to the second.
        avatar.SetAvatarProfile(first);
        avatar.SetAvatarProfile(second);

        second.topColor = Color.Hex("#00FF88");
        second.OnUpdateProperties.Raise();
        AssertPainted(avatar.body!.slots[avatar.body.topIndex], second.topColor, "top");

        // Every dressing builds a new head, so an unchanged head instance proves that raising the
        // first profile's event did not dress the figure again. The colour alone could not show
        // that, as a repaint would give the same one.
        var head = avatar.head;
        first.OnUpdateProperties.Raise();
        Assert.Same(head, avatar.head);
        AssertPainted(avatar.body.slots[avatar.body.topIndex], second.topColor, "top");
    }

    /// <summary>
    /// At 60 frames a second the hue runs from 0 to 1 in 30 frames and back in the next 30. After
    /// 45 frames it has come back for 15, giving 1 - 15/30 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(10, 1f / 3f)]
    [InlineData(15, 0.5f)]
    [InlineData(30, 1f)]
    [InlineData(45, 0.5f)]
    public void AHueCycleSweepsTheHueBackAndForthKeepingSaturationBrightnessAndAlpha(int frames, float hue)
    {
        var world = new World(1);
        var baseColor = new Color(0.8f, 0.2f, 0.2f, 0.5f);
        var renderer = SceneKit.Box("Board", Vec3.Zero, Vec3.One, new Material("Board", Color.White));
        var cycle = renderer.sceneObject.AddComponent<HueColorCycle>();
        cycle.baseColor = baseColor;
        // The zero case still ticks once, with no time passing, so that the component runs and
        // sets its starting colour over the material's white.
        for (int i = 0; i < Math.Max(frames, 1); i++)
            world.Tick(frames == 0 ? 0f : 1f / 60f);

        // The base colour's brightness is its largest channel, 0.8, and its saturation is (0.8 -
        // 0.2) / 0.8 = 0.75. Both must stay fixed while the hue moves.
        var expected = Color.HSVToRGB(hue, 0.75f, 0.8f);
        var actual = renderer.material!.color;
        Assert.Equal(expected.r, actual.r, 0.002f);
        Assert.Equal(expected.g, actual.g, 0.002f);
        Assert.Equal(expected.b, actual.b, 0.002f);
        Assert.Equal(0.5f, actual.a);
    }

    [Fact]
    public void TheStadiumsBoardsCycleTheirColour()
    {
        using var app = new TestApp(GameContent.MatchScene);
        app.Tick();
        var boards = new List<HueColorCycle>();
        Court.Instance!.sceneObject.GetComponentsInChildren(boards);
        Assert.NotEmpty(boards);
        // Only a difference is asked for here; the exact sweep is checked on a single box in the
        // test above.
        var before = boards[0]._renderer!.material!.color;
        app.Tick(60);
        Assert.NotEqual(before, boards[0]._renderer!.material!.color);
    }
}
