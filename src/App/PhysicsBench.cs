using System.Diagnostics;
using System.Numerics;
using Fairground.Engine;

namespace Fairground.App;

/// <summary>
/// Physics figures of the engine bench: how many drops of three cubes come to rest per second on one
/// thread and on all cores, and which faces single thrown cubes land on.
/// </summary>
internal static class PhysicsBench
{
    private const int MaxSteps = 60 * 30;

    public static void Run()
    {
        double serial = SerialDrops(TimeSpan.FromSeconds(3));
        double parallel = ParallelDrops(Environment.ProcessorCount * 600);
        Console.WriteLine($"physics: 3-cube drops to rest per second: serial {serial:F0}, parallel {parallel:F0}");
        FaceDistribution(30000);
    }

    /// <summary>Unit cubes over a floor in an engine of their own, dropped again and again from new turns.</summary>
    private sealed class Table : IDisposable
    {
        private readonly HeadlessHost host = new(new RuntimeOptions { PersistData = false, Seed = 1 });
        public readonly Rigidbody[] cubes;

        public Table(int count)
        {
            var floor = new GameObject("floor");
            floor.transform.position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 40f);
            cubes = new Rigidbody[count];
            for (int i = 0; i < count; i++)
            {
                var cube = new GameObject("cube" + i);
                cube.AddComponent<BoxCollider>();
                cubes[i] = cube.AddComponent<Rigidbody>();
            }
        }

        /// <summary>Drops the cubes from 2 units with random turns and runs until all sleep; false if they never do.</summary>
        public bool Drop(int seed)
        {
            host.Runtime.MakeCurrent();
            var random = new System.Random(seed);
            for (int i = 0; i < cubes.Length; i++)
            {
                var c = cubes[i];
                c.transform.SetPositionAndRotation(new Vector3((i - (cubes.Length - 1) / 2f) * 2f, 2f, 0f), RandomRotation(random));
                c.velocity = Vector3.Zero;
                c.angularVelocity = Vector3.Zero;
                c.WakeUp();
            }
            for (int step = 0; step < MaxSteps; step++)
            {
                host.Step();
                if (AllAsleep()) return true;
            }
            return false;
        }

        private bool AllAsleep()
        {
            foreach (var c in cubes) if (!c.IsSleeping()) return false;
            return true;
        }

        public void Dispose() => host.Dispose();
    }

    /// <summary>A uniformly distributed rotation (from three uniform numbers).</summary>
    private static Quaternion RandomRotation(System.Random r)
    {
        double u1 = r.NextDouble(), u2 = r.NextDouble(), u3 = r.NextDouble();
        double a = Math.Sqrt(1 - u1), b = Math.Sqrt(u1);
        return Quaternion.Normalize(new Quaternion((float)(a * Math.Sin(2 * Math.PI * u2)), (float)(a * Math.Cos(2 * Math.PI * u2)),
            (float)(b * Math.Sin(2 * Math.PI * u3)), (float)(b * Math.Cos(2 * Math.PI * u3))));
    }

    private static double SerialDrops(TimeSpan duration)
    {
        using var table = new Table(3);
        for (int i = 0; i < 20; i++) table.Drop(-1 - i); // warm up
        var sw = Stopwatch.StartNew();
        int drops = 0;
        while (sw.Elapsed < duration) table.Drop(drops++);
        return drops / sw.Elapsed.TotalSeconds;
    }

    private static double ParallelDrops(int drops)
    {
        var sw = Stopwatch.StartNew();
        Parallel.For(0, drops, () => new Table(3), (i, _, table) => { table.Drop(i); return table; }, table => table.Dispose());
        return drops / sw.Elapsed.TotalSeconds;
    }

    /// <summary>Throws one cube many times and counts the face on top after it sleeps: +x, -x, +y, -y, +z, -z.</summary>
    private static void FaceDistribution(int throws)
    {
        var faces = new int[throws];
        Parallel.For(0, throws, () => new Table(1), (i, _, table) =>
        {
            faces[i] = table.Drop(1_000_000 + i) ? UpFace(table.cubes[0].transform) : -1;
            return table;
        }, table => table.Dispose());

        var counts = new int[6];
        int unsettled = 0;
        foreach (int f in faces)
        {
            if (f < 0) unsettled++;
            else counts[f]++;
        }
        int settled = throws - unsettled;
        double expected = settled / 6.0, chi2 = 0;
        foreach (int n in counts) chi2 += (n - expected) * (n - expected) / expected;
        var shares = string.Join(" ", counts.Select(n => (n / (double)settled).ToString("F4")));
        Console.WriteLine($"physics: face distribution over {settled} throws: {shares} chi2 {chi2:F2}");
        if (unsettled > 0) Console.WriteLine($"physics: {unsettled} throws did not come to rest within {MaxSteps / 60} s");
    }

    private static int UpFace(Transform t)
    {
        var axes = new[] { t.right, t.up, t.forward };
        int best = 0;
        for (int i = 1; i < 3; i++)
            if (MathF.Abs(axes[i].Y) > MathF.Abs(axes[best].Y)) best = i;
        return best * 2 + (axes[best].Y >= 0f ? 0 : 1);
    }
}
