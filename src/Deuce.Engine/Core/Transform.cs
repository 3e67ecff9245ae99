/*
 * Keeps an object's place relative to its parent, along with the parent and child links that make
 * up the scene tree. The local values are the source of truth; world values are worked out from
 * them by Refresh when first read after a change. Setters store a local value and call MarkDirty,
 * which spreads the dirty flag to the descendants, and the world setters first convert through the
 * parent. SetParent also keeps the scene's roots, the scene of the subtree and the active state in
 * step with the links.
 */
using System.Numerics;
using Deuce.Engine.Math;

namespace Deuce.Engine.Core;

/// <summary>Position, rotation and scale of a scene object, relative to its parent; world values are cached.</summary>
public sealed class Transform : Component
{
    private readonly List<Transform> children = new();
    private Vec3 _localPosition;
    private Quat _localRotation = Quat.Identity;
    private Vec3 _localScale = Vec3.One;
    private Transform? _parent;

    /// <summary>
    /// Starts true so that the first read computes the world values.
    /// </summary>
    private bool dirty = true;
    private Vec3 worldPosition;
    private Quat worldRotation = Quat.Identity;
    private Vec3 worldScale = Vec3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;

    public Transform? parent => _parent;

    public int childCount => children.Count;

    public Transform GetChild(int index) => children[index];

    public Transform root
    {
        get
        {
            var t = this;
            while (t.parent is not null)
                t = t.parent;
            return t;
        }
    }

    public Vec3 localPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    public Quat localRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = Quat.Normalize(value);
            MarkDirty();
        }
    }

    public Vec3 localScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    public Vec3 localEulerAngles
    {
        get => QuatMath.ToEuler(localRotation);
        set => localRotation = QuatMath.Euler(value);
    }

    public Vec3 position
    {
        get
        {
            Refresh();
            return worldPosition;
        }
        // Stores the point in the parent's space. With an unrotated parent at x = 10 and scale 2,
        // a world x of 14 is stored as (14 − 10) / 2 = 2.
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quat rotation
    {
        get
        {
            Refresh();
            return worldRotation;
        }
        // World rotation is the parent's times the local one, so the parent's inverse goes on the
        // left to undo it.
        set => localRotation = parent is null ? value : Quat.Inverse(parent.rotation) * value;
    }

    /// <summary>The world scale, ignoring any skew that rotated parents with uneven scales would give.</summary>
    public Vec3 lossyScale
    {
        get
        {
            Refresh();
            return worldScale;
        }
    }

    public Vec3 forward
    {
        get => rotation.Rotate(Vec3.UnitZ);
        set => rotation = QuatMath.LookRotation(value);
    }

    public Vec3 right => rotation.Rotate(Vec3.UnitX);

    public Vec3 up => rotation.Rotate(Vec3.UnitY);

    /// <summary>Row-vector matrix (scale, then rotation, then translation, then the parent's).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            Refresh();
            return worldMatrix;
        }
    }

    /// <summary>
    /// The order of the two does not matter, as a position does not depend on the transform's own
    /// rotation.
    /// </summary>
    public void SetPositionAndRotation(Vec3 worldPos, Quat worldRot)
    {
        rotation = worldRot;
        position = worldPos;
    }

    public void SetLocalPositionAndRotation(Vec3 pos, Quat rot)
    {
        localPosition = pos;
        localRotation = rot;
    }

    public void LookAt(Vec3 target) => LookAt(target, Vec3.UnitY);

    public void LookAt(Vec3 target, Vec3 worldUp)
    {
        Vec3 direction = target - position;
        // The limit is on the squared length, so a target within about 1e-6 units gives no usable
        // direction and the rotation stays as it is.
        if (direction.LengthSquared() > 1e-12f)
            rotation = QuatMath.LookRotation(direction, worldUp);
    }

    public Vec3 TransformPoint(Vec3 local)
    {
        Refresh();
        return worldPosition + worldRotation.Rotate(local * worldScale);
    }

    /// <summary>
    /// Undoes TransformPoint in reverse: translation, rotation, then scale. An axis with zero scale
    /// gives 0.
    /// </summary>
    public Vec3 InverseTransformPoint(Vec3 world)
    {
        Refresh();
        return Divide(Quat.Inverse(worldRotation).Rotate(world - worldPosition), worldScale);
    }


    /// <summary>
    /// Searches the direct children only and returns the first with exactly this name.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var child in children)
            if (child.sceneObject.name == childName)
                return child;
        return null;
    }

    /// <summary>
    /// A transform counts as a child of itself, which is how SetParent also refuses to make one its
    /// own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == other)
                return true;
        return false;
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent)
            return;
        // A loop in the links would keep root and the other walks up the tree from ever ending.
        if (newParent is not null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"'{name}' cannot become a child of its own descendant '{newParent.name}'");
        Vec3 keepPosition = default;
        Quat keepRotation = default;
        Vec3 keepScale = default;
        if (worldPositionStays)
        {
            // Read before the links change, because afterwards the getters would work through the
            // new parent.
            keepPosition = position;
            keepRotation = rotation;
            keepScale = lossyScale;
        }
        var owner = sceneObject;
        // An object is either in its parent's children or in its scene's roots, so it leaves one
        // before it joins the other. For one still under construction the root removal finds
        // nothing.
        if (_parent is not null)
            _parent.children.Remove(this);
        else
            owner.Scene.RemoveRoot(owner);
        _parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            SetScene(newParent.sceneObject.Scene);
        }
        else
        {
            owner.Scene.AddRoot(owner);
        }
        MarkDirty();
        if (worldPositionStays)
        {
            // Turns the kept world scale into a local one: 2 under a parent of scale 4 becomes
            // 0.5. An axis where the parent's scale is 0 becomes 0, so its world scale is not
            // kept.
            localScale = newParent is null ? keepScale : Divide(keepScale, newParent.lossyScale);
            rotation = keepRotation;
            position = keepPosition;
        }
        // Comes last, so the World's activation calls find the links and the position settled.
        owner.RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Covers the whole subtree but leaves the scenes' root lists to the caller.
    /// </summary>
    internal void SetScene(Scene scene)
    {
        sceneObject.Scene = scene;
        foreach (var child in children)
            child.SetScene(scene);
    }

    /// <summary>
    /// Unlike SetParent(null), this does not list the object as a root again or refresh its active
    /// state, and its own children stay attached.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (_parent is not null)
        {
            _parent.children.Remove(this);
            _parent = null;
        }
        else
        {
            sceneObject.Scene.RemoveRoot(sceneObject);
        }
    }

    private void MarkDirty()
    {
        // A dirty transform's descendants are all dirty already, so the walk stops there.
        if (dirty)
            return;
        dirty = true;
        foreach (var child in children)
            child.MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty)
            return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
                    Matrix4x4.CreateTranslation(_localPosition);
        var p = _parent;
        if (p is null)
        {
            worldPosition = _localPosition;
            worldRotation = _localRotation;
            worldScale = _localScale;
            worldMatrix = local;
        }
        else
        {
            // The parent is refreshed first, so a clean transform has only clean ancestors.
            // MarkDirty's early stop relies on this.
            p.Refresh();
            // With an unrotated parent at x = 10 and scale 2, a local x of 3 gives 10 + 3 × 2 =
            // 16.
            worldPosition = p.worldPosition + p.worldRotation.Rotate(_localPosition * p.worldScale);
            // Normalized again so that rounding errors do not build up down a deep tree.
            worldRotation = Quat.Normalize(p.worldRotation * _localRotation);
            worldScale = p.worldScale * _localScale;
            // The matrix product keeps the skew that the separate scale leaves out, so under
            // rotated parents with uneven scales it can place a point elsewhere than
            // TransformPoint does.
            worldMatrix = local * p.worldMatrix;
        }
        dirty = false;
    }

    private static Vec3 Divide(Vec3 v, Vec3 scale) => new(
        scale.X != 0 ? v.X / scale.X : 0,
        scale.Y != 0 ? v.Y / scale.Y : 0,
        scale.Z != 0 ? v.Z / scale.Z : 0);
}
