using System.Collections;
using System.Numerics;
using Dartline.Engine.Physics;
using static Dartline.Engine.Tests.Physics.PhysicsScene;

namespace Dartline.Engine.Tests.Physics;

/// <summary>A small trigger flown by a routine at up to 300 units a second through standing ragdoll figures.</summary>
public class FlightTests
{
    /// <summary>Flies its object along a polyline, speeding up as it goes; one step per frame.</summary>
    private sealed class Flyer : Component
    {
        public Vector3[] Path = [];
        public bool Done;

        protected internal override void Start() => StartRoutine(Fly());

        private IEnumerator Fly()
        {
            float speed = 10;
            for (int i = 1; i < Path.Length; i++)
            {
                while (Vector3.Distance(Transform.Position, Path[i]) > 1e-4f)
                {
                    float step = speed * World.Time.DeltaTime;
                    var to = Path[i] - Transform.Position;
                    Transform.Position = to.Length() <= step ? Path[i] : Transform.Position + Vector3.Normalize(to) * step;
                    speed = MathF.Min(speed + 200 * World.Time.DeltaTime, 300);
                    yield return null;
                }
            }
            Done = true;
        }
    }

    /// <summary>Releases the ragdoll of whatever figure the trigger touches, once per figure.</summary>
    private sealed class Killer : Component
    {
        public readonly List<Ragdoll> Killed = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            var ragdoll = other.GetComponentInParent<Ragdoll>();
            if (ragdoll == null || Killed.Contains(ragdoll))
            {
                return;
            }

            Killed.Add(ragdoll);
            ragdoll.Release(new Vector3(0, 0, 4000), ForceMode.Force);
        }
    }

    [Fact]
    public void EveryFigureOnTheWayIsTouchedAndFalls()
    {
        var s = new PhysicsScene();
        Ground();
        var figures = new List<Ragdoll>();
        float[] xs = [0.05f, -0.1f, 0.12f, 0f];
        for (int i = 0; i < xs.Length; i++)
        {
            var figure = new SceneObject("Figure" + i);
            figure.Transform.Position = new Vector3(xs[i], 0, 12 + i * 9);
            var capsule = figure.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.25f;
            capsule.Center = new Vector3(0, 1, 0);
            figures.Add(RagdollBuilder.Build(figure));
        }
        // Straight through the figures at chest height, at full speed (5 units a frame) when it gets there.
        var dart = Sphere("dart", new Vector3(0, 1.1f, -200), 0.05f, trigger: true);
        var flyer = dart.AddComponent<Flyer>();
        flyer.Path = [new(0, 1.1f, -200), new(0, 1.1f, 60), new(20, 1.1f, 60)];
        var killer = dart.AddComponent<Killer>();

        for (int f = 0; f < 600 && !flyer.Done; f++)
        {
            s.World.Step(1f / 60f);
        }

        Assert.True(flyer.Done);
        s.Seconds(2);
        Assert.Equal(figures, killer.Killed);
        Assert.All(figures, r => Assert.True(r.Bodies[0].Transform.Position.Y < 0.6f, $"{r.Name} fell"));
    }
}
