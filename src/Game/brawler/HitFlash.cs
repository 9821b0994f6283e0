using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>
/// A hit answered on the body: every mesh under a model shows one flat flash material for a moment, then gets its own
/// materials back. Lists are kept and reused, so a flash in play allocates nothing once warm.
/// </summary>
public sealed class HitFlash
{
    private readonly Material _flash;
    // Sized for a whole rig with its suit, so a first flash in play does not grow them.
    private readonly List<MeshRenderer> _renderers = new(64);
    private readonly List<Material[]> _own = new(64);
    // Shared by every flash of a material: enemies come and go, their flash arrays stay.
    private static readonly Dictionary<(Material, int), Material[]> FlashArrays = new();
    private readonly Action _end;
    private Action? _then;
    private TweenHandle _timer;

    /// <param name="flash">The flat material shown; one can serve many models.</param>
    public HitFlash(Material flash)
    {
        _flash = flash;
        _end = End;
    }

    /// <summary>A flat, unlit flash material of one colour.</summary>
    public static Material FlashMaterial(Color colour) => new("HitFlash", ShaderKind.Unlit) { Color = colour };

    /// <summary>True while the model shows the flash.</summary>
    public bool IsOn => _renderers.Count > 0;

    /// <summary>Flashes every active mesh under <paramref name="model"/> for <paramref name="seconds"/> of real time, then runs <paramref name="then"/>.</summary>
    public void Flash(SceneObject model, float seconds, Action? then = null)
    {
        End();
        model.GetComponentsInChildren(_renderers);
        foreach (var r in _renderers)
        {
            _own.Add(r.Materials);
            r.Materials = FlashArray(r.Materials.Length);
        }
        _then = then;
        _timer = Tween.Delay(seconds, _end, unscaled: true);
    }

    /// <summary>Gives the meshes their own materials back at once (before a part is copied off the model, say).</summary>
    public void End()
    {
        _timer.Kill();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            // A part re-dressed or copied meanwhile may carry materials of its own by now.
            if (!r.IsDestroyed && FlashArrays.TryGetValue((_flash, r.Materials.Length), out var flash) && r.Materials == flash) r.Materials = _own[i];
        }
        _renderers.Clear();
        _own.Clear();
        var then = _then;
        _then = null;
        then?.Invoke();
    }

    // One shared array per slot count: nothing writes into a renderer's array while it is flashed.
    private Material[] FlashArray(int length)
    {
        if (FlashArrays.TryGetValue((_flash, length), out var a)) return a;
        a = new Material[length];
        Array.Fill(a, _flash);
        FlashArrays[(_flash, length)] = a;
        return a;
    }
}
