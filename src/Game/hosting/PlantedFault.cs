using Brindlewick.Engine;
using Brindlewick.Engine.Input;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Hosting;

/// <summary>
/// Tests only: a behaviour that throws on the frame the player presses for the <see cref="Presses"/>th
/// time in the game scene while <see cref="Level"/> is the level played, so crash replays can be checked
/// against a fault that depends on input and saved progress alone. No flag of the game sets it.
/// </summary>
internal sealed class PlantedFault : Behaviour
{
    public int Level;
    public int Presses;
    private Scene? _scene;
    private int _count;
    private bool _thrown;

    protected internal override void OnFrame()
    {
        var rt = Runtime.Require();
        if (rt.ActiveScene != _scene)
        {
            _scene = rt.ActiveScene;
            _count = 0;
        }
        if (_thrown || _scene?.BuildIndex != Content.GameScene.BuildIndex || GameManager.Instance == null) return;
        if (GameManager.PlayerData.CurrentLevel != Level) return;
        foreach (var s in rt.Input.FrameEvents)
            if (s.Kind == InputEventKind.Press) _count++;
        if (_count < Presses) return;
        _thrown = true;
        throw new InvalidOperationException($"planted fault at press {Presses} of level {Level}");
    }

    /// <summary>Puts the behaviour on an object kept across loads.</summary>
    public static void Plant(int level, int presses)
    {
        var obj = new SceneObject("Planted Fault");
        var fault = obj.AddComponent<PlantedFault>();
        fault.Level = level;
        fault.Presses = presses;
        Scenes.KeepAcrossLoads(obj);
    }
}
