/*
 * Checks that worlds share frozen meshes and textures as single objects, and that frozen assets
 * refuse writes. Of collects the assets that a world's renderers and images use, and Common
 * intersects those sets over worlds built in parallel, leaving what they share. The remaining
 * tests freeze assets of their own and then try to change them. The sets compare by reference,
 * because an equal copy in another world is the very failure they look for.
 */
using Deuce.Engine.Rendering;
using Deuce.Engine.UI;
using Color = Deuce.Engine.Math.Color;

namespace Deuce.Tests.Engine;

/// <summary>Meshes and pictures that every world of the process shares, as simulations on many threads build them.</summary>
public class SharedAssetTests
{
    private sealed record Assets(HashSet<Mesh> Meshes, HashSet<Texture> Textures);

    /// <summary>What the match scene of a fresh app draws, its inactive screens' pictures too.</summary>
    private static Assets Of(World world)
    {
        var meshes = new HashSet<Mesh>(ReferenceEqualityComparer.Instance);
        var textures = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        var renderers = new List<MeshRenderer>();
        var images = new List<Image>();
        foreach (var root in world.Scenes.ActiveScene.Roots.Concat(world.Scenes.PersistentScene.Roots))
        {
            // The lists are read only after the last root, which relies on these calls adding to a
            // list without clearing it.
            root.GetComponentsInChildren(renderers, includeInactive: true);
            root.GetComponentsInChildren(images, includeInactive: true);
        }
        foreach (var renderer in renderers)
        {
            for (var mesh = renderer.mesh; mesh is not null; mesh = mesh.coarse)
                meshes.Add(mesh);
            // The pattern also requires a picture, so a material without one puts no null in the
            // set.
            if (renderer.sharedMaterial is CutoutMaterial { picture: { } picture })
                textures.Add(picture);
            if (renderer.sharedMaterial is PaintedGroundMaterial { detailTexture: { } detail })
                textures.Add(detail);
        }
        // A sprite with a render texture is passed over, so its texture is not held to the sharing
        // rules.
        foreach (var image in images)
            if (image.sprite is { renderTexture: null } sprite)
                textures.Add(sprite.texture);
        return new Assets(meshes, textures);
    }

    // Worlds built at once on several threads, as a parallel simulation builds them: each shared asset is one object,
    // built once, and frozen.
    [Fact]
    public void Worlds_built_at_once_on_many_threads_share_each_asset_once_and_frozen()
    {
        var apps = new TestApp[4];
        // Each pass fills only its own slot of the array, with seeds from 1 to 4.
        Parallel.For(0, apps.Length, i =>
        {
            apps[i] = new TestApp(GameContent.MatchScene, seed: (ulong)i + 1);
            // The teams come on during the first frames.
            apps[i].Tick(30);
        });
        try
        {
            var all = apps.Select(app => Of(app.World)).ToArray();
            // If two threads each built their own cube, the worlds would hold different objects,
            // the intersection would drop both, and the search for "Cube" below would fail.
            var sharedMeshes = Common(all.Select(a => a.Meshes));
            var sharedTextures = Common(all.Select(a => a.Textures));

            // The figures, the stands, the primitives and the pictures are shared, not built per world.
            Assert.Contains(sharedMeshes, m => m.name == "Torso");
            Assert.Contains(sharedMeshes, m => m.name == "Cube");
            Assert.Contains(sharedTextures, t => t.name == "Crowd");
            Assert.All(sharedMeshes, m => Assert.True(m.IsFrozen, $"shared mesh '{m.name}' is not frozen"));
            Assert.All(sharedTextures, t => Assert.True(t.IsFrozen, $"shared texture '{t.name}' is not frozen"));
            // Whatever one world shares, every other holds the same object.
            foreach (var assets in all)
            {
                // With the checks above, this makes frozen and shared mean the same: a common
                // asset must be frozen, and a frozen one must be common to all the worlds.
                Assert.All(assets.Meshes.Where(m => m.IsFrozen), m => Assert.Contains(m, sharedMeshes));
                Assert.All(assets.Textures.Where(t => t.IsFrozen), t => Assert.Contains(t, sharedTextures));
            }
        }
        finally
        {
            foreach (var app in apps)
                app?.Dispose();
        }
    }

    /// <summary>
    /// Returns an empty set when given no sets. The class constraint lets the reference comparer,
    /// which compares objects, serve as a comparer of T.
    /// </summary>
    private static HashSet<T> Common<T>(IEnumerable<HashSet<T>> sets) where T : class
    {
        HashSet<T>? common = null;
        foreach (var set in sets)
        {
            // The first set is copied because IntersectWith changes a set in place, and the caller
            // still reads the first world's own set afterwards.
            if (common is null)
                common = new HashSet<T>(set, ReferenceEqualityComparer.Instance);
            else
                common.IntersectWith(set);
        }
        return common ?? [];
    }

    /// <summary>
    /// Each name selects a case of the switch in the test below. A name without a case of its own
    /// ends up at texture.MarkChanged, as "texture changed" does.
    /// </summary>
    public static TheoryData<string> Writes => new() { "mesh colours", "mesh stand-in", "mesh changed", "pixel", "fill", "repeat", "texture changed" };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_write_to_a_frozen_asset_throws_and_changes_nothing(string write)
    {
        var mesh = MeshBuilder.Box("Box").Freeze();
        var texture = new Texture("Picture", 2, 2);
        // White goes in before the freeze, so a pixel or fill write that got through would show as
        // Clear.
        texture.SetPixel(0, 0, Color.White);
        texture.Freeze();
        // The colour array is as long as the vertices, so a wrong length cannot be what makes that
        // case throw.
        Action act = write switch
        {
            "mesh colours" => () => mesh.SetColors(new Color[mesh.vertices.Length]),
            "mesh stand-in" => () => mesh.coarse = MeshBuilder.Box("Other"),
            "mesh changed" => mesh.MarkChanged,
            "pixel" => () => texture.SetPixel(0, 0, Color.Clear),
            "fill" => () => texture.Fill(Color.Clear),
            "repeat" => () => texture.repeat = false,
            _ => texture.MarkChanged,
        };

        Assert.Throws<InvalidOperationException>(act);
        // These checks run after each kind of write, so one that changed something before throwing
        // would still fail.
        Assert.Equal(0, mesh.Version);
        Assert.False(mesh.HasColors);
        Assert.Null(mesh.coarse);
        Assert.Equal(0, texture.Version);
        Assert.Equal(Color.White, texture.GetPixel(0, 0));
        Assert.True(texture.repeat);
    }

    [Fact]
    public void Freezing_a_mesh_freezes_its_stand_in()
    {
        var mesh = MeshBuilder.Box("Box");
        // Has to come before the freeze, since setting coarse on a frozen mesh throws.
        mesh.coarse = MeshBuilder.Box("Coarse box");
        mesh.Freeze();

        Assert.Throws<InvalidOperationException>(() => mesh.coarse!.SetColors(null));
    }
}
