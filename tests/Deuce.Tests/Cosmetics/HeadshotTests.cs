/*
 * Checks the two match portraits without drawing pixels, by giving the world a render host that
 * only records. A Studio builds the world, main camera, portrait rig and two profiles; a test then
 * calls RenderHeadshots, and RecordingHost.Render is called back for each portrait and notes the
 * camera, target and visible parts at that moment. That snapshot is needed because the heads are
 * gone and the camera is off once the call returns. What must hold afterwards is read from the
 * scene and from the log of render requests. The scoreboard test runs a whole MatchRig instead, so
 * there the match set-up itself has to ask for the portraits.
 */
using Deuce.Engine.Math;
using Deuce.Engine.Rendering;
using Deuce.Engine.UI;
using Orvo.Essential;

/// <summary>
/// The match's portraits: what the portrait camera sees at the moment of each render (a recording host stands in for
/// the desktop's), and what is left once the renders are done.
/// </summary>
public sealed class HeadshotTests
{
    /// <summary>
    /// A culling mask has one bit per layer, so the layer's number is shifted into place: layer 3
    /// would give 8. Comparing a camera's mask with this for equality proves that it draws this
    /// layer and no other.
    /// </summary>
    private static readonly int HeadshotMask = 1 << HeadshotManager.HeadshotLayer;

    [Fact]
    public void Each_render_sees_exactly_that_profiles_coloured_head_framed_and_facing_the_camera()
    {
        var studio = new Studio();
        studio.Manager.RenderHeadshots(studio.User, studio.Opponent);

        Assert.Equal(2, studio.Host.Shots.Count);
        // Shots are in call order, user first, so each is paired with the profile and texture it
        // should belong to; swapped portraits would fail here.
        foreach (var (shot, profile, texture) in new[]
                 {
                     (studio.Host.Shots[0], studio.User, studio.Manager.userHeadshot),
                     (studio.Host.Shots[1], studio.Opponent, studio.Manager.opponentHeadshot),
                 })
        {
            Assert.True(shot.CameraEnabled, "the camera is on while it renders");
            Assert.Same(texture, shot.Target);
            // The part two levels down keeps its own layer, so the camera does not see it.
            Assert.Equal(["Hair", "Skull"], shot.Parts.Select(p => p.Name).Order());
            // The template's skin and hair materials are white and both profiles share the
            // template, so these colours can only come from colouring each head for its own
            // profile.
            Assert.Equal(profile.skinColor, shot.Parts.Single(p => p.Name == "Skull").Color);
            Assert.Equal(profile.hairColor, shot.Parts.Single(p => p.Name == "Hair").Color);
            // The target is 256 pixels on each side, and a positive Z puts the part in front of
            // the camera. The test covers the part's centre, not its whole outline.
            foreach (var part in shot.Parts)
                Assert.True(part.Screen is { X: > 0 and < 256, Y: > 0 and < 256, Z: > 0 }, $"{part.Name} shows at {part.Screen}");
            var skull = shot.Parts.Single(p => p.Name == "Skull").Screen;
            // 128 is the middle of 256. The height is held less tightly than the width: a skull at
            // (120, 160) passes, being 8 and 32 pixels off, while one at (150, 128) fails.
            Assert.True(MathF.Abs(skull.X - 128) < 16 && MathF.Abs(skull.Y - 128) < 40, $"the skull shows at {skull}, off the middle");
            // A cosine of 0.99 allows a turn of about 8 degrees. A shot with no visible part
            // carries NaN, which fails this comparison too.
            Assert.True(shot.FaceTowardsCamera > 0.99f, $"the face turns {shot.FaceTowardsCamera} towards the camera");
        }
    }

    [Fact]
    public void After_the_renders_no_head_remains_the_camera_is_off_and_both_requests_drew_the_headshot_layer_at_256()
    {
        var studio = new Studio();
        int renderersBefore = studio.World.Rendering.Renderers.Count;
        studio.Manager.RenderHeadshots(studio.User, studio.Opponent);

        // The camera is the one child allowed. A head left under the manager would raise this
        // count, and one left anywhere else would raise the renderer count compared below.
        Assert.Equal(1, studio.Manager.transform.childCount);
        Assert.Same(studio.Manager.renderCamera!.transform, studio.Manager.transform.GetChild(0));
        Assert.Equal(renderersBefore, studio.World.Rendering.Renderers.Count);
        Assert.False(studio.Manager.renderCamera.enabled);
        // Switching the portrait camera on and off must not make it the world's main camera.
        Assert.Same(studio.Main, studio.World.Rendering.MainCamera);

        var requests = studio.World.Rendering.RenderRequests.Recent;
        Assert.Equal([studio.Manager.userHeadshot, studio.Manager.opponentHeadshot], requests.Select(r => r.target));
        Assert.All(requests, r => Assert.Equal(HeadshotMask, r.cullingMask));
        Assert.All(requests, r => Assert.Equal((256, 256), (r.target!.width, r.target.height)));
        // The heads stand in the same world as the match while they are drawn, so the main camera
        // has to leave their layer out.
        Assert.False(studio.Main.DrawsLayer(HeadshotManager.HeadshotLayer));
    }

    [Fact]
    public void A_profile_without_a_head_model_still_renders_so_the_portrait_is_cleared()
    {
        var studio = new Studio();
        studio.Manager.RenderHeadshots(new AvatarProfile { name = "bare" }, studio.Opponent);

        // The first shot must belong to the bare profile and be empty. Had its render been
        // skipped, the opponent's shot with two parts would stand here, and the user's texture
        // would keep its earlier picture.
        Assert.Empty(studio.Host.Shots[0].Parts);
        Assert.Equal(2, studio.Host.Shots[1].Parts.Count);
        Assert.Equal(2, studio.World.Rendering.RenderRequests.Count);
    }

    [Fact]
    public void The_portraits_pixels_go_with_the_manager_and_a_released_portrait_is_not_drawn_again()
    {
        var studio = new Studio();
        studio.World.DestroyImmediate(studio.Manager.sceneObject);

        Assert.Equal(new[] { studio.Manager.userHeadshot!, studio.Manager.opponentHeadshot! }, studio.Host.Released);
        // The portrait camera went with the manager's object, so a new camera is aimed at the
        // released texture.
        var camera = SceneKit.Camera("Late", Vec3.Zero, Vec3.UnitZ, 30f, Color.Clear);
        camera.targetTexture = studio.Manager.userHeadshot;
        camera.RenderNow();
        Assert.Empty(studio.Host.Shots);
        // The request is still counted although the host was not called, so a released target is
        // held back between the log and the host.
        Assert.Equal(1, studio.World.Rendering.RenderRequests.Count);
    }

    [Fact]
    public void The_match_set_up_renders_both_portraits_and_the_scoreboard_shows_them()
    {
        // No test code asks for a render here; the requests read below come from building the rig
        // alone.
        using var rig = new MatchRig();
        var manager = HeadshotManager.Instance!;
        var requests = rig.World.Rendering.RenderRequests.Recent;

        Assert.Equal([manager.userHeadshot, manager.opponentHeadshot], requests.Select(r => r.target));
        Assert.All(requests, r => Assert.Equal(HeadshotMask, r.cullingMask));
        Assert.False(manager.renderCamera!.enabled);
        Assert.Equal(1, manager.transform.childCount);
        Assert.False(rig.World.Rendering.MainCamera!.DrawsLayer(HeadshotManager.HeadshotLayer));

        // The scoreboard puts the user's portrait beside the user's score and the opponent's beside theirs.
        var board = Viewport.GetViewport<WaitingForServeScreen>().scoreboard!;
        // The portrait is the image on each disc's first child. A missing sprite yields null,
        // which fails the comparison instead of throwing.
        Assert.Equal([manager.userHeadshot, manager.opponentHeadshot],
            new[] { board.serverHeadshot!, board.recieverHeadshot! }
                .Select(disc => disc.transform.GetChild(0).sceneObject.GetComponent<Image>()!.sprite?.renderTexture));
    }

    /// <summary>A world with a main camera, the match's portrait rig and two profiles of one head in other colours.</summary>
    private sealed class Studio
    {
        public Studio()
        {
            World = new World(1);
            // The recorder is set before the rig is built, so a render made during the build would
            // be recorded as well.
            World.Rendering.RenderRequests.Host = Host;
            Main = SceneKit.Camera("Main Camera", new Vec3(0, 10, -20), Vec3.Zero, 55f, Color.Black);
            Manager = HeadshotRigBuilder.Build(Main);
            var head = TestHead();
            User = new AvatarProfile { name = "1", headTemplate = head, skinColor = Color.Hex("#F2C29B"), hairColor = Color.Hex("#4A3223") };
            Opponent = new AvatarProfile { name = "2", headTemplate = head, skinColor = Color.Hex("#8D5524"), hairColor = Color.Hex("#E8C547") };
        }

        public World World { get; }

        public RecordingHost Host { get; } = new();

        public Camera Main { get; }

        public HeadshotManager Manager { get; }

        public AvatarProfile User { get; }

        public AvatarProfile Opponent { get; }

        /// <summary>A skull and hair as the head's direct parts, and an earring one level further down.</summary>
        private static Template<AvatarHead> TestHead() => new("Test head", () =>
        {
            // The world is looked up when the template runs this function, so the head is built in
            // the world current at that time.
            var world = World.Current;
            var model = new SceneObject("Test head");
            var skull = SceneKit.Primitive("Skull", world.Rendering.Primitives.Sphere, new Vec3(0, 0.25f, 0), new Vec3(0.5f), new Material("Skin", Color.White), model.transform);
            var hair = SceneKit.Primitive("Hair", world.Rendering.Primitives.Sphere, new Vec3(0, 0.4f, -0.04f), new Vec3(0.52f, 0.4f, 0.52f), new Material("Hair", Color.White), model.transform);
            // Its parent is the skull, which puts it two levels below the head, and it is in
            // neither renderer list, so it serves to show how deep the layer change goes.
            SceneKit.Primitive("Earring", world.Rendering.Primitives.Sphere, new Vec3(0.5f, -0.2f, 0), new Vec3(0.1f), new Material("Gold", Color.Hex("#FFD23F")), skull.transform);
            var head = model.AddComponent<AvatarHead>();
            head.skinRenderers = [skull];
            head.hairRenderers = [hair];
            return head;
        });
    }

    private sealed record Part(string Name, Color Color, Vec3 Screen);

    /// <param name="FaceTowardsCamera">Cosine between the head's facing and the level direction to the camera.</param>
    private sealed record Shot(bool CameraEnabled, RenderTexture Target, List<Part> Parts, float FaceTowardsCamera);

    private sealed class RecordingHost : IRenderTextureHost
    {
        public List<Shot> Shots { get; } = new();

        public List<RenderTexture> Released { get; } = new();

        /// <summary>
        /// Walks the world's renderers, keeps those on a layer the camera draws, and reads their
        /// colour and place at once, since the head does not outlive the portrait call.
        /// </summary>
        public void Render(Camera camera, RenderTexture target)
        {
            var parts = new List<Part>();
            // Stays NaN when the camera sees no part, so an empty shot cannot pass for one that
            // faces the camera.
            float facing = float.NaN;
            foreach (var renderer in camera.World.Rendering.Renderers)
            {
                if (!camera.DrawsLayer(renderer.sceneObject.layer))
                    continue;
                parts.Add(new Part(renderer.sceneObject.name, renderer.sharedMaterial!.color, camera.WorldToScreenPoint(renderer.transform.position)));
                // This is the head's root only for its direct parts; for the earring it would be
                // the skull.
                var head = renderer.transform.parent!;
                // Level with the camera: it looks at the middle of the head, a little above the neck joint.
                Vec3 toCamera = camera.transform.position - head.position;
                // Height is dropped before normalizing, so a camera placed higher than the head
                // costs nothing. An offset of (0, 1, 3) becomes (0, 0, 1) and gives 1 for a head
                // facing along Z; with the height kept it would give about 0.95 and fail the
                // test's limit.
                facing = Vec3.Dot(head.forward, Vec3.Normalize(toCamera with { Y = 0 }));
            }
            Shots.Add(new Shot(camera.isActiveAndEnabled, target, parts, facing));
        }

        public void Release(RenderTexture texture) => Released.Add(texture);
    }
}
