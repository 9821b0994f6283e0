using System.Numerics;

namespace Brindlewick.Engine.Animation;

/// <summary>
/// The joints an animator poses: transforms found by name under a root, with their rest pose.
/// Clips add weighted offsets from the rest pose; <see cref="EndPose"/> writes the blend.
/// </summary>
public sealed class Rig
{
    private readonly Transform[] _joints;
    private readonly string[] _names;
    private readonly Vector3[] _restPosition;
    private readonly Quaternion[] _restRotation;

    // Weighted sums for the pose being built this step.
    private readonly Quaternion[] _rotSum;
    private readonly Vector3[] _posSum;
    private readonly float[] _weight;
    private readonly bool[] _posedNow;
    private readonly bool[] _posedBefore;

    // A frozen pose (offsets from rest) used as the source of a cross-fade that interrupted another.
    private readonly Quaternion[] _snapRot;
    private readonly Vector3[] _snapPos;
    private readonly bool[] _snapPosed;

    private int[] _byId;
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    /// <summary>Collects the descendants of <paramref name="root"/> whose name is in <paramref name="jointNames"/>, or all descendants when none are given. The root itself is never a joint: other code turns it.</summary>
    public Rig(Transform root, IReadOnlyCollection<string>? jointNames = null)
    {
        Root = root;
        var found = new List<Transform>();
        var children = root.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], jointNames, found);
        int n = found.Count;
        _joints = found.ToArray();
        _names = new string[n];
        _restPosition = new Vector3[n];
        _restRotation = new Quaternion[n];
        _rotSum = new Quaternion[n];
        _posSum = new Vector3[n];
        _weight = new float[n];
        _posedNow = new bool[n];
        _posedBefore = new bool[n];
        _snapPosed = new bool[n];
        _snapRot = new Quaternion[n];
        _snapPos = new Vector3[n];
        _byId = Array.Empty<int>();
        for (int i = 0; i < n; i++)
        {
            _names[i] = _joints[i].SceneObject.Name;
            _restPosition[i] = _joints[i].LocalPosition;
            _restRotation[i] = _joints[i].LocalRotation;
            _snapRot[i] = Quaternion.Identity;
        }
        EnsureLookup(JointId.Count);
    }

    public Transform Root { get; }

    public int JointCount => _joints.Length;

    public Transform Joint(int index) => _joints[index];

    public string JointName(int index) => _names[index];

    /// <summary>Joint names that clips asked for and this rig does not have.</summary>
    public IReadOnlyCollection<string> MissingJoints => _missing;

    /// <summary>Index of a joint, or -1 when the rig has none of that name.</summary>
    public int IndexOf(JointId id)
    {
        if (id.Value >= _byId.Length) EnsureLookup(JointId.Count);
        return _byId[id.Value];
    }

    public bool Has(JointId id) => IndexOf(id) >= 0;

    public Transform? Find(JointId id)
    {
        int i = IndexOf(id);
        return i < 0 ? null : _joints[i];
    }

    /// <summary>Starts a new pose: clears the weighted sums.</summary>
    public void BeginPose()
    {
        Array.Clear(_rotSum);
        Array.Clear(_posSum);
        Array.Clear(_weight);
        Array.Clear(_posedNow);
    }

    /// <summary>Adds a local rotation offset (degrees, z then x then y, in the joint's rest frame) with a blend weight.</summary>
    public void Rotate(JointId joint, Vector3 eulerDegrees, float weight) => Rotate(joint, EulerMath.FromEuler(eulerDegrees), weight);

    public void Rotate(JointId joint, float x, float y, float z, float weight) => Rotate(joint, EulerMath.FromEuler(x, y, z), weight);

    /// <summary>Adds a local rotation offset from the rest pose with a blend weight.</summary>
    public void Rotate(JointId joint, Quaternion offset, float weight)
    {
        int i = Resolve(joint);
        if (i < 0 || weight <= 0f) return;
        AddRotation(i, offset, weight);
    }

    /// <summary>Adds a local position offset from the rest pose with a blend weight.</summary>
    public void Move(JointId joint, Vector3 offset, float weight)
    {
        int i = Resolve(joint);
        if (i < 0 || weight <= 0f) return;
        _posSum[i] += offset * weight;
        _posedNow[i] = true;
    }

    /// <summary>
    /// Writes the blend of everything added since <see cref="BeginPose"/>; rotation weight short of 1 falls back to the rest pose.
    /// Joints no clip touched are left alone (other code may drive them), except that a joint posed last time returns to rest.
    /// </summary>
    public void EndPose()
    {
        for (int i = 0; i < _joints.Length; i++)
        {
            if (!_posedNow[i])
            {
                if (_posedBefore[i]) SetLocal(i, _restPosition[i], _restRotation[i]);
                _posedBefore[i] = false;
                continue;
            }
            _posedBefore[i] = true;
            float w = _weight[i];
            var offset = Quaternion.Identity;
            if (w > 0f)
            {
                var sum = _rotSum[i];
                if (w < 1f) sum += Quaternion.Identity * (1f - w);
                offset = sum.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(sum);
            }
            SetLocal(i, _restPosition[i] + _posSum[i], Quaternion.Concatenate(offset, _restRotation[i]));
        }
    }

    /// <summary>Freezes the joints' current local pose as the snapshot a cross-fade can start from.</summary>
    public void CaptureSnapshot()
    {
        for (int i = 0; i < _joints.Length; i++)
        {
            var t = _joints[i];
            _snapPosed[i] = _posedBefore[i];
            _snapPos[i] = t.LocalPosition - _restPosition[i];
            // local = rest * offset  →  offset = rest⁻¹ * local
            _snapRot[i] = Quaternion.Inverse(_restRotation[i]) * t.LocalRotation;
        }
    }

    /// <summary>Adds the frozen snapshot to the pose with a blend weight.</summary>
    public void AddSnapshot(float weight)
    {
        if (weight <= 0f) return;
        for (int i = 0; i < _joints.Length; i++)
        {
            if (!_snapPosed[i]) continue;
            AddRotation(i, _snapRot[i], weight);
            _posSum[i] += _snapPos[i] * weight;
        }
    }

    /// <summary>Puts every joint back to its rest pose.</summary>
    public void ResetToRest()
    {
        for (int i = 0; i < _joints.Length; i++)
        {
            SetLocal(i, _restPosition[i], _restRotation[i]);
            _posedBefore[i] = false;
        }
    }

    private void AddRotation(int i, Quaternion q, float weight)
    {
        // Keep all contributions in one hemisphere (measured against the rest pose) so sums do not cancel.
        if (q.W < 0f) q = -q;
        _rotSum[i] += q * weight;
        _weight[i] = MathF.Min(1f, _weight[i] + weight);
        _posedNow[i] = true;
    }

    private void SetLocal(int i, Vector3 position, Quaternion rotation)
    {
        var t = _joints[i];
        // Writing bumps Version; skip when unchanged so static joints stay cheap for the renderer.
        if (t.LocalPosition != position) t.LocalPosition = position;
        if (t.LocalRotation != rotation) t.LocalRotation = rotation;
    }

    private int Resolve(JointId joint)
    {
        int i = IndexOf(joint);
        if (i < 0) _missing.Add(joint.Name);
        return i;
    }

    private void EnsureLookup(int count)
    {
        var map = new int[Math.Max(count, 1)];
        Array.Fill(map, -1);
        for (int i = 0; i < _joints.Length; i++)
        {
            int id = JointId.Of(_names[i]).Value;
            if (id < map.Length && map[id] < 0) map[id] = i;
        }
        _byId = map;
    }

    private static void Collect(Transform t, IReadOnlyCollection<string>? names, List<Transform> into)
    {
        if (names == null || names.Contains(t.SceneObject.Name)) into.Add(t);
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], names, into);
    }
}
