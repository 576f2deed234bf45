/*
 * Resolves a clip's curves against one scene object up front, so that playing the clip only
 * samples keys and writes values. The constructor turns each curve that resolves into a field,
 * transform or active target, which captures the value it finds, and reports the others in a
 * problem list. Apply then writes every target at a given time, and RestoreUnkeyed compares
 * property ids with the following binding to decide which captured values to write back. The
 * captured values are whatever the object holds at construction, so a binding made while another
 * clip has already moved the object would take the animated pose as its default. Validate builds a
 * binding just for its problems.
 */
using System.Numerics;

namespace Whiskers.Engine;

/// <summary>
/// A clip bound to one animated object: each curve resolved to the object, component and member it writes, with the
/// value found there when the animator bound (restored when a state that keyed it is left for one that does not).
/// </summary>
internal sealed class ClipBinding
{
    private readonly FieldTarget[] _fields;
    private readonly TransformTarget[] _transforms;
    private readonly ActiveTarget[] _actives;

    /// <summary>
    /// Reads the object but writes nothing to it. A curve that does not resolve is appended to the
    /// caller's list and skipped, so the rest of the clip still plays.
    /// </summary>
    public ClipBinding(AnimationClip clip, SceneObject owner, List<(int Line, string Text)> problems)
    {
        Clip = clip;
        var fields = new List<FieldTarget>();
        foreach (var curve in clip.Fields)
        {
            var obj = AnimationPaths.Child(owner, curve.Path);
            if (obj == null) { problems.Add((curve.Line, NoChild(clip, curve.Path, curve.Member))); continue; }
            var comp = MemberAccess.FindComponent(obj, curve.TypeName);
            if (comp == null) { problems.Add((curve.Line, $"{clip}, {curve.Member}: no {curve.TypeName} on '{obj.Path}'")); continue; }
            // Looks the member up on the component's actual class, not on the type the curve
            // names: a curve that names a base type can still key a member declared in the derived
            // class.
            var access = MemberAccess.For(comp.GetType(), curve.MemberName, out var why);
            if (access == null) { problems.Add((curve.Line, $"{clip}, {curve.Member}: {why}")); continue; }
            // The member's type, not the curve, decides which setter and which keys a target uses,
            // so a text member without text keys, or a number member without numbers, has to be
            // turned away here.
            if (access.IsText ? curve.TextKeys == null : !curve.HasNumbers)
            {
                problems.Add((curve.Line, $"{clip}, {curve.Member}: keys are {(access.IsText ? "numbers" : "text")} but the member is {access.ValueType.Name}"));
                continue;
            }
            fields.Add(new FieldTarget(curve, comp, access));
        }
        _fields = fields.ToArray();

        var transforms = new List<TransformTarget>();
        foreach (var curve in clip.Transforms)
        {
            var obj = AnimationPaths.Child(owner, curve.Path);
            if (obj == null) { problems.Add((curve.Line, NoChild(clip, curve.Path, curve.Property.ToString().ToLowerInvariant()))); continue; }
            transforms.Add(new TransformTarget(curve, obj.Transform));
        }
        _transforms = transforms.ToArray();

        var actives = new List<ActiveTarget>();
        foreach (var curve in clip.Actives)
        {
            var obj = AnimationPaths.Child(owner, curve.Path);
            if (obj == null) { problems.Add((curve.Line, NoChild(clip, curve.Path, "active"))); continue; }
            actives.Add(new ActiveTarget(curve, obj));
        }
        _actives = actives.ToArray();

        // Filled from the targets, not from the clip: a curve that failed to resolve does not
        // count as keyed, so the previous clip's value for it is still restored.
        foreach (var f in _fields) Keyed.Add(f.Curve.PropertyId);
        foreach (var t in _transforms) Keyed.Add(t.Curve.PropertyId);
        foreach (var a in _actives) Keyed.Add(a.Curve.PropertyId);
    }

    public AnimationClip Clip { get; }

    /// <summary>What this clip writes, to find what a following clip leaves alone.</summary>
    public HashSet<string> Keyed { get; } = new();

    private static string NoChild(AnimationClip clip, string path, string what) => $"{clip}, {what}: no child at path '{path}'";

    /// <summary>
    /// The time goes to the sampler unchanged; looping and speed must already be worked into it.
    /// </summary>
    public void Apply(float t)
    {
        foreach (var f in _fields) f.Apply(t);
        foreach (var x in _transforms) x.Apply(t);
        // Active keys last: switching a child off must not stop the other writes of this frame.
        foreach (var a in _actives) a.Apply(t);
    }

    /// <summary>Puts back the bound-time value of everything this clip keys and <paramref name="next"/> does not.</summary>
    public void RestoreUnkeyed(ClipBinding? next)
    {
        // If this clip keys A and B and the next keys B, A goes back to its captured value and B
        // is left for the next clip to write. With no next clip everything goes back.
        foreach (var f in _fields) if (next == null || !next.Keyed.Contains(f.Curve.PropertyId)) f.Restore();
        foreach (var x in _transforms) if (next == null || !next.Keyed.Contains(x.Curve.PropertyId)) x.Restore();
        foreach (var a in _actives) if (next == null || !next.Keyed.Contains(a.Curve.PropertyId)) a.Restore();
    }

    private sealed class FieldTarget
    {
        public readonly FieldCurve Curve;
        private readonly Component _component;
        /// <summary>
        /// Exactly one of the two setters is set, depending on whether the member is text; the
        /// null-forgiving calls below rely on that.
        /// </summary>
        private readonly Action<float>? _setNumber;
        private readonly Action<string?>? _setText;
        private readonly CurveInterpolation _mode;
        /// <summary>
        /// Numbers, ints and bools share this float: a bool that was true is kept as 1 and written
        /// back as true because it is not zero.
        /// </summary>
        private readonly float _defaultNumber;
        private readonly string? _defaultText;

        public FieldTarget(FieldCurve curve, Component component, MemberAccess access)
        {
            Curve = curve;
            _component = component;
            // Ints and bools hold their value until the next key.
            _mode = access.ValueType == typeof(float) || access.ValueType == typeof(double) ? curve.Interpolation : CurveInterpolation.Step;
            if (access.IsText)
            {
                _setText = access.TextSetter(component);
                _defaultText = access.Get(component) as string;
            }
            else
            {
                _setNumber = access.NumberSetter(component);
                _defaultNumber = access.ReadNumber(component);
            }
        }

        public void Apply(float t)
        {
            // The setter is bound to the component and would go on writing to it after its
            // destruction.
            if (_component.IsDestroyed) return;
            if (_setText != null) _setText(KeySampler.Stepped(Curve.TextKeyArray!, t));
            else _setNumber!(KeySampler.Sample(Curve.KeyArray, t, _mode));
        }

        public void Restore()
        {
            if (_component.IsDestroyed) return;
            if (_setText != null) _setText(_defaultText);
            else _setNumber!(_defaultNumber);
        }
    }

    private sealed class TransformTarget
    {
        public readonly TransformCurve Curve;
        private readonly Transform _transform;
        private readonly Vector3 _default;

        public TransformTarget(TransformCurve curve, Transform transform)
        {
            Curve = curve;
            _transform = transform;
            // Must come last, since Read uses both fields assigned above.
            _default = Read();
        }

        private Vector3 Read() => Curve.Property switch
        {
            TransformProperty.Position => _transform.LocalPosition,
            TransformProperty.Rotation => _transform.LocalEulerAngles,
            _ => _transform.LocalScale,
        };

        private void Write(Vector3 v)
        {
            var cur = Read();
            var axes = Curve.Axes;
            // Bits 1, 2 and 4 select x, y and z; the other axes keep their live value. With axes
            // 4, a sample of (0, 0, 30) over a current (10, 20, 0) gives (10, 20, 30). Restore
            // passes through here too, so it puts back just the keyed axes.
            var next = new Vector3((axes & 1) != 0 ? v.X : cur.X, (axes & 2) != 0 ? v.Y : cur.Y, (axes & 4) != 0 ? v.Z : cur.Z);
            if (next == cur) return; // unchanged poses keep the physics bridge's change counter still
            switch (Curve.Property)
            {
                case TransformProperty.Position: _transform.LocalPosition = next; break;
                case TransformProperty.Rotation: _transform.LocalEulerAngles = next; break;
                default: _transform.LocalScale = next; break;
            }
        }

        public void Apply(float t)
        {
            if (_transform.Owner.IsDestroyed) return;
            Write(KeySampler.Sample(Curve.KeyArray, t, Curve.Interpolation));
        }

        public void Restore()
        {
            if (!_transform.Owner.IsDestroyed) Write(_default);
        }
    }

    private sealed class ActiveTarget
    {
        public readonly ActiveCurve Curve;
        private readonly SceneObject _obj;
        private readonly bool _default;

        public ActiveTarget(ActiveCurve curve, SceneObject obj)
        {
            Curve = curve;
            _obj = obj;
            _default = obj.ActiveSelf;
        }

        public void Apply(float t)
        {
            // Stepped like text keys, as there is nothing to blend between on and off.
            if (!_obj.IsDestroyed) _obj.SetActive(KeySampler.Stepped(Curve.KeyArray, t));
        }

        public void Restore()
        {
            if (!_obj.IsDestroyed) _obj.SetActive(_default);
        }
    }
}
