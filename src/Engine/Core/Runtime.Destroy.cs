/*
 * Destroys engine objects and moves object trees into the persistent scene. During a frame,
 * QueueDestroy only marks an object and puts it in destroyQueue, which Step later drains through
 * DestroyNow; outside a frame DestroyNow runs at once. Step calls ProcessDelayedDestroys before
 * FlushDestroyQueue, so a delayed request that falls due is carried out in that same frame.
 */
namespace Fairground.Engine;

public sealed partial class Runtime
{
    // Destruction -------------------------------------------------------------------------------------
    internal void QueueDestroy(EngineObject obj)
    {
        if (!InFrame) { DestroyNow(obj); return; }
        obj.destroyPending = true;
        destroyQueue.Add(obj);
    }

    internal void DestroyLater(EngineObject obj, float delay) => delayedDestroys.Add((obj, Time.time + delay));

    private void ProcessDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        // With a delay of 2 asked for at time 10, the entry stays until Time.time reaches 12. The
        // walk goes backwards because RemoveAt then shifts only entries already visited.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at > Time.time) continue;
            var o = delayedDestroys[i].obj;
            delayedDestroys.RemoveAt(i);
            if (!o.destroyed) QueueDestroy(o);
        }
    }

    private void FlushDestroyQueue()
    {
        while (destroyQueue.Count > 0)
        {
            // OnDisable and OnDestroy hooks may queue more objects. Those land in the emptied list
            // and form the next batch, so the loop runs until none are left.
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    internal void DestroyNow(EngineObject obj)
    {
        // An object may be queued twice, or die with its parent first; this check keeps OnDestroy
        // from running again.
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                // Switch the tree off first (OnDisable everywhere), then destroy it parent first.
                if (go.activeInHierarchy_)
                {
                    go.activeSelf_ = false;
                    RefreshActivity(go);
                }
                DestroyTree(go);
                // Only the top of the tree is unlinked here; descendants are marked destroyed but
                // not taken out of their parents' lists.
                var p = go.transform.parent;
                if (p is not null) p.children.Remove(go.transform);
                else go.scene_?.RemoveRoot(go);
                break;
            case Transform t:
                DestroyNow(t.gameObject);
                break;
            case Component c:
                if (c is Behaviour b) { Coroutines.StopAll(b); DisableBehaviour(b); }
                else if (c.awoken && c.gameObject.activeInHierarchy_) Guard(c, "OnDisable", static x => x.EngineDisable());
                if (c.awoken) Guard(c, "OnDestroy", static x => x.EngineDestroy());
                c.destroyed = true;
                c.gameObject.components.Remove(c);
                deadInLists++;
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        foreach (var c in go.components.ToArray())
        {
            if (c.awoken) Guard(c, "OnDestroy", static x => x.EngineDestroy());
            c.destroyed = true;
            if (c is Behaviour) deadInLists++;
        }
        go.destroyed = true;
        foreach (var child in go.transform.children.ToArray()) DestroyTree(child.gameObject);
    }

    internal void MakePersistent(GameObject root)
    {
        // Templates and roots already in the persistent scene stay as they are.
        if (root.scene_ == persistentScene || root.isTemplate) return;
        root.scene_?.RemoveRoot(root);
        SetSceneTree(root, persistentScene);
        persistentScene.AddRoot(root);
    }

    private static void SetSceneTree(GameObject go, Scene s)
    {
        go.scene_ = s;
        foreach (var c in go.transform.children) SetSceneTree(c.gameObject, s);
    }
}
