using System.Runtime.InteropServices;
using Spinslice.Engine.Scene;

namespace Spinslice.Engine.Physics;

using Scene = Spinslice.Engine.Scene.Scene;

internal sealed partial class ContactTracker
{
    /// <summary>Delivers the queued enters and exits, in pair creation order, to the
    /// behaviours on each collider's object and on its rigid body's object.</summary>
    public void Dispatch(Scene scene)
    {
        if (events.Count == 0 && ended.Count == 0) return;
        (events, dispatching) = (dispatching, events);
        (ended, endedDispatching) = (endedDispatching, ended);
        // Span sort with a cached comparison: List.Sort(IComparer) would allocate a delegate.
        if (dispatching.Count > 1) CollectionsMarshal.AsSpan(dispatching).Sort(ContactEventOrder.Compare);
        for (int i = 0; i < dispatching.Count; i++)
        {
            var ev = dispatching[i];
            var p = ev.pair;
            if (ev.toA) Deliver(scene, p.a, p.b, p.trigger, ev.enter, ev.forA);
            if (ev.toB) Deliver(scene, p.b, p.a, p.trigger, ev.enter, ev.forB);
        }
        for (int i = 0; i < dispatching.Count; i++)
        {
            var ev = dispatching[i];
            if (ev.forA != null) Recycle(ev.forA);
            if (ev.forB != null) Recycle(ev.forB);
        }
        dispatching.Clear();
        for (int i = 0; i < endedDispatching.Count; i++)
        {
            endedDispatching[i].Reset();
            pairPool.Push(endedDispatching[i]);
        }
        endedDispatching.Clear();
    }

    void Recycle(Collision c)
    {
        c.Clear();
        collisionPool.Push(c);
    }

    static void Deliver(Scene scene, Collider self, Collider other, bool trigger, bool enter, Collision? collision)
    {
        // A collider switched off or destroyed since the event hears nothing more.
        if (self.destroyed || self.body == null || self.owner is not { } go) return;
        SendTo(scene, go, other, trigger, enter, collision);
        var rbObject = self.body.rigidbody?.owner;
        if (rbObject != null && rbObject != go) SendTo(scene, rbObject, other, trigger, enter, collision);
    }

    // Like a classic runtime, disabled behaviours hear contacts too (so they can enable
    // themselves in response); destroyed ones never do.
    static void SendTo(Scene scene, GameObject go, Collider other, bool trigger, bool enter, Collision? collision)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyed || !b.awoken) continue;
            if (trigger)
            {
                if (enter) scene.Guard((b, other), static (x, _) => x.b.OnTriggerEnter(x.other), 0f);
                else scene.Guard((b, other), static (x, _) => x.b.OnTriggerExit(x.other), 0f);
            }
            else
            {
                if (enter) scene.Guard((b, collision!), static (x, _) => x.b.OnCollisionEnter(x.Item2), 0f);
                else scene.Guard((b, collision!), static (x, _) => x.b.OnCollisionExit(x.Item2), 0f);
            }
        }
    }
}
