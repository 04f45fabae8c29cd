using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Spinslice.Engine.Physics;

namespace Spinslice.Engine.Tests.Physics;

/// <summary>Pairs with a trigger are tested without Jitter's refinement of deep overlaps. That
/// only holds while the refinement never changes the answer a trigger needs (do they overlap,
/// at a depth that is not negative): checked here on real cut hulls in every kind of pose,
/// so a Jitter that behaved otherwise would be caught before it changed any game.</summary>
public class TriggerOverlapTests
{
    static bool Seen(RigidBodyShape a, RigidBodyShape b, in JQuaternion qa, in JQuaternion qb, in JVector pa, in JVector pb, float refineBeyond, out float depth)
        => NarrowPhase.MprEpa(in a, in b, in qa, in qb, in pa, in pb, out _, out _, out _, out depth, refineBeyond) & depth >= 0f;

    [Fact]
    public void A_trigger_sees_the_same_overlaps_with_and_without_the_refinement_of_deep_ones()
    {
        var random = new System.Random(16);
        var triggers = new RigidBodyShape[] { new BoxShape(new JVector(3f, 1f, 2f)), new BoxShape(0.5f), new SphereShape(0.6f), new CapsuleShape(0.3f, 1f) };
        int cases = 0, deep = 0, seen = 0;
        foreach (var (name, points) in HullSupportTests.Hulls())
        {
            var hull = new HullShape(points);
            foreach (var trigger in triggers)
                for (int i = 0; i < 300; i++)
                {
                    var qa = RandomTurn(random);
                    var qb = RandomTurn(random);
                    var pa = new JVector(random.NextSingle() * 4f - 2f, random.NextSingle() * 2f - 1f, random.NextSingle() * 4f - 2f) * (i % 2 == 0 ? 0.25f : 1f);
                    // Either way round: the pair comes in the order of the shapes' ids.
                    bool hullFirst = i % 3 != 0;
                    RigidBodyShape a = hullFirst ? hull : trigger, b = hullFirst ? trigger : hull;
                    bool before = Seen(a, b, qa, qb, pa, JVector.Zero, 0.02f, out _);
                    bool now = Seen(a, b, qa, qb, pa, JVector.Zero, float.PositiveInfinity, out float depth);
                    Assert.True(before == now, $"{name} against {trigger.GetType().Name}, case {i}: {before} with the refinement, {now} without (depth {depth})");
                    cases++;
                    if (now) seen++;
                    if (now && depth > 0.02f) deep++;
                }
        }
        // The poses must reach the refinement often, and miss as often as they touch.
        Assert.True(deep > cases / 10 && seen < cases * 9 / 10, $"{cases} cases, {seen} overlapping, {deep} deeper than 2 cm");
    }

    static JQuaternion RandomTurn(System.Random random)
    {
        var q = new JQuaternion(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
        return JQuaternion.Normalize(q);
    }
}
