using Deuce.Engine.Core;

namespace Deuce.Engine.Diagnostics;

/// <summary>A synthetic scene for measuring the frame loop: objects in small trees, some of which move every frame.</summary>
public static class TickScene
{
    public static World Build(int objects, int updating)
    {
        var world = new World(seed: 7);
        world.Scenes.Register(0, "Tick", () =>
        {
            Transform? parent = null;
            for (int i = 0; i < objects; i++)
            {
                // Groups of four deep, so world transforms go through parents.
                var obj = new SceneObject("Object " + i, i % 4 == 0 ? null : parent);
                parent = obj.transform;
                if (i < updating)
                    obj.AddComponent<Spinner>().speed = 10 + i;
                else
                    obj.AddComponent<Idle>();
            }
        });
        world.Scenes.LoadScene(0);
        return world;
    }

    private sealed class Spinner : Behaviour, IUpdate, IFixedUpdate
    {
        public float speed;
        private float angle;

        public void Update()
        {
            angle += speed * Time.deltaTime;
            transform.localRotation = Math.QuatMath.Euler(0, angle, 0);
            _ = transform.position;
        }

        public void FixedUpdate() => transform.localPosition += new Vec3(0, 0, 0.001f);
    }

    private sealed class Idle : Behaviour
    {
    }
}
