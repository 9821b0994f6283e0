namespace Brindlewick.Engine;

/// <summary>
/// Spawning from pools: <see cref="Spawn(SceneObject, Transform?, int)"/> takes an idle clone of the template when one
/// is free (reset to the template's pose, each component through its clone moment, then switched on) and clones anew
/// otherwise; <see cref="Release"/> switches a clone off and keeps it for the next spawn, up to the pool's cap.
/// </summary>
public static class Pools
{
    /// <summary>A clone of <paramref name="template"/> under <paramref name="parent"/> (or at the active scene's root), from the pool when one is idle.</summary>
    public static SceneObject Spawn(SceneObject template, Transform? parent = null, int cap = TemplatePools.DefaultCap) =>
        Runtime.Require().Module<TemplatePools>().Spawn(template, parent, cap);

    /// <summary>Spawns and returns the clone's component that stands for <paramref name="template"/>.</summary>
    public static T Spawn<T>(T template, Transform? parent = null, int cap = TemplatePools.DefaultCap) where T : Component
    {
        var clone = Spawn(template.SceneObject, parent, cap);
        return clone.GetComponent<T>() ?? throw new InvalidOperationException($"Clone of {template.Name} has no {typeof(T).Name}.");
    }

    /// <summary>Idle clones of <paramref name="template"/> waiting in its pool now.</summary>
    public static int IdleCount(SceneObject template) => Runtime.Require().Module<TemplatePools>().IdleCount(template);

    /// <summary>
    /// Makes sure <paramref name="count"/> idle clones of <paramref name="template"/> wait in its pool, so the first
    /// busy moments of play spawn none; call it while a level is built.
    /// </summary>
    /// <param name="near">The clones are made in this object's scene (by default the active one): a level warming up
    /// before its scene is the active one keeps them from outliving it.</param>
    public static void Prewarm(SceneObject template, int count, int cap = TemplatePools.DefaultCap, Transform? near = null) =>
        Runtime.Require().Module<TemplatePools>().Prewarm(template, count, cap, near);

    /// <summary>
    /// Gives a pooled clone back (now, or after <paramref name="delay"/> seconds of game time): switched off, its tweens
    /// and particles stopped, kept for the next spawn. An object that came from no pool is destroyed instead.
    /// </summary>
    public static void Release(SceneObject clone, float delay = 0f)
    {
        if (Runtime.Current is { } rt) rt.Module<TemplatePools>().Release(clone, delay);
        else EngineObject.Destroy(clone);
    }
}
