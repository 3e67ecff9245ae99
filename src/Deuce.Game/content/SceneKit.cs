/*
 * Builds scene objects in code and hands back the component a caller goes on to configure, or the
 * bare object from Group. The box helpers form a chain: SolidBox calls Box, which calls Primitive,
 * so a change to Primitive reaches the court, net posts and walls alike.
 */
using Deuce.Engine.Core;
using Deuce.Engine.Math;
using Deuce.Engine.Physics;
using Deuce.Engine.Rendering;

/// <summary>Small helpers the scene builders share to put primitives into a scene.</summary>
public static class SceneKit
{
    public static SceneObject Group(string name, Transform? parent = null) => new(name, parent);

    /// <summary>
    /// Position and scale are local to the parent, so moving a parent carries its pieces along.
    /// </summary>
    public static MeshRenderer Primitive(string name, Mesh mesh, Vec3 position, Vec3 scale, Material material,
        Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.transform.localPosition = position;
        obj.transform.localScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// Size becomes the cube's scale around its centre: height 0.1 at y = -0.05 puts the top at 0.
    /// </summary>
    public static MeshRenderer Box(string name, Vec3 position, Vec3 size, Material material, Transform? parent = null) =>
        Primitive(name, World.Current.Rendering.Primitives.Cube, position, size, material, parent);

    /// <summary>A box that the ball collides with, tagged for the contact handlers.</summary>
    public static MeshRenderer SolidBox(string name, string tag, Vec3 position, Vec3 size, Material material,
        Transform? parent = null)
    {
        var renderer = Box(name, position, size, material, parent);
        renderer.sceneObject.tag = tag;
        // No collider size is set, because the object's scale already carries the box's
        // dimensions.
        renderer.sceneObject.AddComponent<BoxCollider>();
        return renderer;
    }

    public static Camera Camera(string name, Vec3 position, Vec3 lookAt, float fieldOfView, Color background)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        // The position must be set first, since the aim is taken from it.
        obj.transform.LookAt(lookAt);
        var camera = obj.AddComponent<Camera>();
        camera.fieldOfView = fieldOfView;
        camera.backgroundColor = background;
        return camera;
    }

    public static Light Sun(Vec3 direction, Color color, float intensity)
    {
        var obj = new SceneObject("Sun");
        obj.transform.rotation = QuatMath.LookRotation(direction);
        var light = obj.AddComponent<Light>();
        light.color = color;
        light.intensity = intensity;
        return light;
    }
}
