/*
 * Works out by reflection how content can fill a type, so that readers can build values without
 * knowing the type in advance. ValueShape.Of is the way in: it returns the cached shape of a type,
 * or has Classify pick its kind and stores the result. From a shape, callers go on to element, key
 * and member shapes, which are looked up on first use, and make instances through NewList,
 * NewDictionary and Create. The shape cache and the member scan share one static lock.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Otogi.Engine;

/// <summary>
/// Classify gives a type exactly one of these. Array, List and Nullable come with an Element,
/// Dictionary with an Element and a Key, and Unsupported with a Reason.
/// </summary>
internal enum ValueKind
{
    String, Bool, Integer, Float, Char, Enum, Color, Vector2, Vector3,
    Array, List, Dictionary, Record, ObjectRef, ComponentRef, TransformRef, Asset, Nullable, Unsupported,
}

/// <summary>How content fills one member.</summary>
internal sealed class MemberShape(string name, Type type, Action<object, object?> set)
{
    public string Name { get; } = name;
    /// <summary>".name", as it extends a member path in error messages.</summary>
    public string PathPart { get; } = "." + name;
    public Type Type { get; } = type;
    /// <summary>
    /// Writes through reflection. For a struct record the target is the boxed value and the write
    /// lands in that box, so keep using the same box until all members are set and unbox it last.
    /// </summary>
    public Action<object, object?> Set { get; } = set;
    /// <summary>
    /// Looked up on first use, not while the owner's members are scanned, so a record that holds a
    /// list of its own type does not recurse without end.
    /// </summary>
    ValueShape? shape;
    public ValueShape Shape => shape ??= ValueShape.Of(Type);
}

/// <summary>What content can put in a type, worked out once per type by reflection and cached.</summary>
internal sealed class ValueShape
{
    static readonly Dictionary<Type, ValueShape> cache = new();
    static readonly object gate = new();

    public Type Type { get; }
    public ValueKind Kind { get; }
    /// <summary>Element of a list or array, value of a dictionary, or the type inside a nullable.</summary>
    public Type? Element { get; }
    public Type? Key { get; }
    /// <summary>
    /// Why content cannot fill the type, worded for an error message; null unless Kind is
    /// Unsupported.
    /// </summary>
    public string? Reason { get; }
    public string Display { get; }

    ValueShape? element, key;
    public ValueShape ElementShape => element ??= Of(Element!);
    public ValueShape KeyShape => key ??= Of(Key!);

    Dictionary<string, MemberShape>? members;
    /// <summary>
    /// Names of public fields that Members left out as [NonSerialized]. Null until Members has run,
    /// and afterwards too when there are none.
    /// </summary>
    HashSet<string>? runtimeOnly;
    ConstructorInfo? ctor;
    Type? listType, dictionaryType;
    Dictionary<string, object>? enumValues;

    /// <summary>An empty List of the element type (arrays are filled through one too).</summary>
    public IList NewList() => (IList)Activator.CreateInstance(listType ??= typeof(List<>).MakeGenericType(Element!))!;

    /// <summary>
    /// Needs both Key and Element, so call it on Dictionary shapes. A Dictionary also fits members
    /// declared as IDictionary or IReadOnlyDictionary.
    /// </summary>
    public IDictionary NewDictionary() => (IDictionary)Activator.CreateInstance(dictionaryType ??= typeof(Dictionary<,>).MakeGenericType(Key!, Element!))!;

    /// <summary>An enumeration's values by exact name.</summary>
    public Dictionary<string, object> EnumValues
    {
        get
        {
            if (enumValues is not null) return enumValues;
            var map = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var name in Enum.GetNames(Type)) map[name] = Enum.Parse(Type, name);
            return enumValues = map;
        }
    }

    ValueShape(Type type, ValueKind kind, Type? elementType = null, Type? keyType = null, string? reason = null)
    {
        Type = type;
        Kind = kind;
        Element = elementType;
        Key = keyType;
        Reason = reason;
        Display = DisplayName(type);
    }

    public static ValueShape Of(Type t)
    {
        // Classify can call Of again for a dictionary's key type. That works because the same
        // thread may enter this lock twice; a lock that is not re-entrant would hang here.
        lock (gate)
        {
            if (cache.TryGetValue(t, out var s)) return s;
            s = Classify(t);
            cache[t] = s;
            return s;
        }
    }

    /// <summary>
    /// The first match wins, so the order matters. Nullable, enum and vector tests come before the
    /// rejection of System types, which would otherwise catch int?, DayOfWeek and Vector2.
    /// Collection interfaces come before the general interface test, or IList&lt;int&gt; would
    /// become a component reference. Component comes before the abstract test, so a member of an
    /// abstract component type can still hold a reference.
    /// </summary>
    static ValueShape Classify(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner) return new(t, ValueKind.Nullable, inner);
        if (t == typeof(string)) return new(t, ValueKind.String);
        if (t == typeof(bool)) return new(t, ValueKind.Bool);
        if (t == typeof(char)) return new(t, ValueKind.Char);
        if (t.IsEnum) return new(t, ValueKind.Enum);
        if (t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte)
            || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort)) return new(t, ValueKind.Integer);
        if (t == typeof(float) || t == typeof(double) || t == typeof(decimal)) return new(t, ValueKind.Float);
        if (t == typeof(Color)) return new(t, ValueKind.Color);
        if (t == typeof(Vector2)) return new(t, ValueKind.Vector2);
        if (t == typeof(Vector3)) return new(t, ValueKind.Vector3);
        if (typeof(IAsset).IsAssignableFrom(t)) return new(t, ValueKind.Asset);
        if (t == typeof(SceneObject)) return new(t, ValueKind.ObjectRef);
        if (t == typeof(Transform)) return new(t, ValueKind.TransformRef);
        if (t.IsSubclassOf(typeof(Component)) || t == typeof(Component)) return new(t, ValueKind.ComponentRef);
        if (t.IsArray)
            return t.GetArrayRank() == 1 ? new(t, ValueKind.Array, t.GetElementType()) : new(t, ValueKind.Unsupported, reason: "arrays of more than one dimension cannot be filled from content");
        if (t.IsGenericType)
        {
            var def = t.GetGenericTypeDefinition();
            var args = t.GetGenericArguments();
            // List<T> implements each of these interfaces, so the list from NewList can be
            // assigned to a member declared as any of them.
            if (def == typeof(List<>) || def == typeof(IList<>) || def == typeof(IReadOnlyList<>) || def == typeof(ICollection<>)
                || def == typeof(IReadOnlyCollection<>) || def == typeof(IEnumerable<>))
                return typeof(Delegate).IsAssignableFrom(args[0])
                    ? new(t, ValueKind.Unsupported, reason: "callbacks are set by code, not content")
                    : new(t, ValueKind.List, args[0]);
            if (def == typeof(Dictionary<,>) || def == typeof(IDictionary<,>) || def == typeof(IReadOnlyDictionary<,>))
            {
                var k = args[0];
                // Accepts string, enum and integer keys: Dictionary<int, float> passes, while a
                // float or int? key makes the whole dictionary Unsupported.
                bool keyOk = k == typeof(string) || k.IsEnum || Of(k).Kind == ValueKind.Integer;
                return keyOk ? new(t, ValueKind.Dictionary, args[1], k)
                    : new(t, ValueKind.Unsupported, reason: $"dictionary keys of type {DisplayName(k)} cannot be written in content");
            }
        }
        // An interface that components implement is filled by a reference to such a component.
        if (t.IsInterface) return new(t, ValueKind.ComponentRef);
        if (typeof(Delegate).IsAssignableFrom(t)) return new(t, ValueKind.Unsupported, reason: "callbacks are set by code, not content");
        if (t.IsAbstract) return new(t, ValueKind.Unsupported, reason: $"{DisplayName(t)} is abstract");
        // Stops framework types that no earlier test took, such as DateTime or HashSet<int>, from
        // being filled member by member as records. A type outside any namespace has a null
        // Namespace and passes on.
        if (t == typeof(object) || t.IsPointer || t.IsByRef || (t.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false))
            return new(t, ValueKind.Unsupported, reason: $"{DisplayName(t)} cannot be filled from content");
        // Structs skip this test: reflection finds no parameterless constructor on a struct that
        // declares none, yet Create can still make one.
        if (t.IsClass && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
            return new(t, ValueKind.Unsupported, reason: $"{DisplayName(t)} has no parameterless constructor");
        return new(t, ValueKind.Record);
    }

    /// <summary>A new record or component with its field initialisers run.</summary>
    public object Create()
    {
        // A struct is returned boxed. Classes go through the constructor found below, which may be
        // private; an exception thrown inside it arrives wrapped in a TargetInvocationException.
        if (Type.IsValueType) return Activator.CreateInstance(Type)!;
        ctor ??= Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw new InvalidOperationException($"{Display} has no parameterless constructor");
        return ctor.Invoke(null);
    }

    /// <summary>
    /// The abstract test is needed because an abstract class also has a constructor that reflection
    /// finds, but invoking it throws.
    /// </summary>
    public bool CanCreate => Type.IsValueType
        || (!Type.IsAbstract && Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null);

    /// <summary>Public instance fields and public settable properties, the most derived declaration first.</summary>
    public Dictionary<string, MemberShape> Members
    {
        get
        {
            if (members is not null) return members;
            lock (gate)
            {
                // Checked again under the lock, since another thread may have finished the scan
                // while this one waited.
                if (members is not null) return members;
                var map = new Dictionary<string, MemberShape>(StringComparer.Ordinal);
                // Walks from the type up to its bases. TryAdd keeps the first entry for a name, so
                // a member that hides or overrides a base member wins, and its base version is
                // dropped.
                for (var x = Type; x is not null && x != typeof(object) && x != typeof(ValueType); x = x.BaseType)
                {
                    const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
                    foreach (var f in x.GetFields(flags))
                    {
                        // Readonly fields are left out, so content naming one finds no member.
                        if (f.IsInitOnly || f.IsLiteral) continue;
                        // Run-time state: copies start it fresh, so content must not set it either.
                        if (f.IsDefined(typeof(NonSerializedAttribute), false)) (runtimeOnly ??= new(StringComparer.Ordinal)).Add(f.Name);
                        else map.TryAdd(f.Name, new MemberShape(f.Name, f.FieldType, f.SetValue));
                    }
                    // Indexers are skipped because they need an argument. An init accessor counts
                    // as a public setter here.
                    foreach (var p in x.GetProperties(flags))
                        if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                            map.TryAdd(p.Name, new MemberShape(p.Name, p.PropertyType, p.SetValue));
                }
                // Assigned only once the map is full, because the first check above reads the
                // field without the lock.
                return members = map;
            }
        }
    }

    /// <summary>The member a record written as a single value fills, when its type is marked <see cref="ContentShorthandAttribute"/>.</summary>
    public MemberShape? Shorthand => Kind == ValueKind.Record && Type.GetCustomAttribute<ContentShorthandAttribute>() is { } a ? FindMember(a.Member) : null;

    /// <summary>Whether <paramref name="name"/> is a public field marked [NonSerialized].</summary>
    public bool IsRuntimeOnly(string name) => Members is not null && runtimeOnly is not null && runtimeOnly.Contains(name);

    /// <summary>The member named exactly <paramref name="name"/>, else one whose name differs only in the case of its first letter.</summary>
    public MemberShape? FindMember(string name)
    {
        // An exact match wins. Otherwise the case of the first letter is switched and tried once:
        // "speed" finds Speed and "Speed" finds speed, but "SPEED" finds neither.
        var m = Members;
        if (m.TryGetValue(name, out var exact)) return exact;
        if (name.Length == 0) return null;
        var c = name[0];
        var flipped = char.IsUpper(c) ? char.ToLowerInvariant(c) : char.ToUpperInvariant(c);
        // A first character without case, such as '_' or a digit, leaves nothing else to try.
        if (flipped == c) return null;
        return m.GetValueOrDefault(string.Create(name.Length, (name, flipped), static (span, s) =>
        {
            s.name.AsSpan().CopyTo(span);
            span[0] = s.flipped;
        }));
    }

    /// <summary>
    /// Writes a type much as C# source does, for messages: int? gives "int?", and
    /// Dictionary&lt;string, float[]&gt; gives "Dictionary&lt;string, float[]&gt;".
    /// </summary>
    public static string DisplayName(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } inner) return DisplayName(inner) + "?";
        if (t.IsArray) return DisplayName(t.GetElementType()!) + "[]";
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(long)) return "long";
        if (!t.IsGenericType) return t.Name;
        var name = t.Name;
        // Reflection names a generic type with its argument count, as in "List`1"; the part from
        // the tick on is cut. A type nested in a generic one may have no tick, and then the name
        // stays whole.
        var tick = name.IndexOf('`');
        if (tick > 0) name = name[..tick];
        return $"{name}<{string.Join(", ", t.GetGenericArguments().Select(DisplayName))}>";
    }
}
