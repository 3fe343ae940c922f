using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Lentera.Engine.Core;

namespace Lentera.Engine.Content;

/// <summary>
/// The settings of one type that content may write (the same set a spawn copies: public instance fields and
/// properties marked <see cref="ContentPropertyAttribute"/>), by name, with their value readers and fast
/// setters. Built once per type and shared: type metadata, not game state.
/// </summary>
internal sealed class FieldTable
{
    private static readonly ConcurrentDictionary<Type, FieldTable> Cache = new();
    private readonly Dictionary<string, FieldSlot> _byName = new(StringComparer.Ordinal);

    private FieldTable(Type type)
    {
        Type = type;
        var names = new List<string>();
        foreach (MemberInfo m in ObjectCopier.Settings(type))
        {
            // A field hidden with 'new' in a subclass: the most derived one (listed first) wins.
            if (_byName.TryAdd(m.Name, new FieldSlot(m)))
            {
                names.Add(m.Name);
            }
        }

        Names = names;
        SceneNameFields = [.. names.Select(n => _byName[n]).Where(f => f.NamesScene)];
    }

    public Type Type { get; }

    /// <summary>The field names in declaration order.</summary>
    public IReadOnlyList<string> Names { get; }

    /// <summary>The fields marked <see cref="SceneNameAttribute"/>, in declaration order.</summary>
    public IReadOnlyList<FieldSlot> SceneNameFields { get; }

    public static FieldTable For(Type type) => Cache.GetOrAdd(type, static t => new FieldTable(t));

    public bool TryGet(string name, [NotNullWhen(true)] out FieldSlot? slot) => _byName.TryGetValue(name, out slot);

    /// <summary>Looks a JSON key up without making a string of it (most keys are plain ASCII field names).</summary>
    public bool TryGet(JsonProperty property, [NotNullWhen(true)] out FieldSlot? slot)
    {
        ReadOnlySpan<byte> raw = JsonMarshal.GetRawUtf8PropertyName(property);
        if (raw.Length <= 64 && !raw.Contains((byte)'\\'))
        {
            Span<char> chars = stackalloc char[64];
            int n = Encoding.UTF8.GetChars(raw, chars);
            return _byName.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(chars[..n], out slot);
        }

        return _byName.TryGetValue(property.Name, out slot);
    }
}

/// <summary>
/// One writable setting (a public field or a marked property): its value reader (how a JSON value becomes its value), made on first use, and its setter
/// and getter. A field is written and read through reflection for its first <see cref="CompileAfter"/> uses and
/// through compiled code after that: most fields of a scene are written a few times, and compiling each at load
/// (and having the JIT compile what it made) was most of what the game did before its first frame.
/// </summary>
internal sealed class FieldSlot
{
    /// <summary>Uses of a setter or getter through reflection before it is compiled.</summary>
    internal const int CompileAfter = 16;

    private readonly MemberInfo _field;
    private ValueReader? _reader;
    private Action<object, object?>? _setter;
    private Func<object, object?>? _getter;
    private int _sets;
    private int _gets;

    public FieldSlot(MemberInfo field)
    {
        _field = field;
        FieldType = ObjectCopier.TypeOf(field);
        NamesScene = field.IsDefined(typeof(SceneNameAttribute), inherit: true);
    }

    public string Name => _field.Name;

    /// <summary>True when the field is marked <see cref="SceneNameAttribute"/>: its value names a scene to load.</summary>
    public bool NamesScene { get; }

    public Type FieldType { get; }

    public ValueReader Reader => _reader ??= ValueReader.For(FieldType);

    public void Set(object target, object? value)
    {
        if (_setter is null && ++_sets <= CompileAfter)
        {
            ObjectCopier.Write(_field, target, value);
            return;
        }

        (_setter ??= MakeSetter(_field))(target, value);
    }

    public object? Get(object target)
    {
        if (_getter is null && ++_gets <= CompileAfter)
        {
            return ObjectCopier.ValueOf(_field, target);
        }

        return (_getter ??= MakeGetter(_field))(target);
    }

    private static Action<object, object?> MakeSetter(MemberInfo f)
    {
        // A boxed struct is written in place through reflection; compiled code would write a copy.
        if (f.DeclaringType!.IsValueType || !RuntimeFeature.IsDynamicCodeCompiled)
        {
            return (target, value) => ObjectCopier.Write(f, target, value);
        }

        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression value = Expression.Parameter(typeof(object), "value");
        BinaryExpression body = Expression.Assign(
            Expression.MakeMemberAccess(Expression.Convert(target, f.DeclaringType), f),
            Expression.Convert(value, ObjectCopier.TypeOf(f)));
        return Expression.Lambda<Action<object, object?>>(body, target, value).Compile();
    }

    private static Func<object, object?> MakeGetter(MemberInfo f)
    {
        if (f.DeclaringType!.IsValueType || !RuntimeFeature.IsDynamicCodeCompiled)
        {
            return target => ObjectCopier.ValueOf(f, target);
        }

        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        UnaryExpression body = Expression.Convert(Expression.MakeMemberAccess(Expression.Convert(target, f.DeclaringType), f), typeof(object));
        return Expression.Lambda<Func<object, object?>>(body, target).Compile();
    }
}
