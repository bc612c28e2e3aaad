using System.Linq.Expressions;
using System.Reflection;

namespace Brelvin.Protocol;

/// <summary>One synchronised field: its wire index and name, what it holds, and how to reach it on a record.</summary>
public abstract class SchemaField(string name, FieldKind kind)
{
    public int Index { get; internal set; }

    public string Name { get; } = name;

    public FieldKind Kind { get; } = kind;

    /// <summary>For a ref or a collection of records: the child's shape; otherwise null.</summary>
    public abstract SchemaShape? Child { get; }

    /// <summary>For a collection: what its elements hold.</summary>
    public abstract FieldKind Element { get; }

    /// <summary>The value as the wire sees it: a text, a double, a bool, a record or a collection.</summary>
    public abstract object? Get(SchemaRecord owner);

    /// <summary>Stores a decoded value; a collection field takes its new contents.</summary>
    public abstract void Set(SchemaRecord owner, object? value);
}

/// <summary>
/// Builders of field descriptors, one for each wire kind. A scalar or a ref names the property that holds it, which
/// must have a getter and a setter; the wire name is given apart, so that renaming a property never changes the wire.
/// </summary>
public static class Field
{
    public static SchemaField Text<T>(string name, Expression<Func<T, string?>> property)
        where T : SchemaRecord
    {
        var (get, set) = Accessors<T, string?>(PropertyOf(property));
        return Text(name, get, set);
    }

    /// <summary>A number; a property kept as a float takes the double narrowed.</summary>
    public static SchemaField Number<T>(string name, Expression<Func<T, double>> property)
        where T : SchemaRecord
    {
        var info = PropertyOf(property);
        if (info.PropertyType == typeof(float))
        {
            var (get, set) = Accessors<T, float>(info);
            return Number<T>(name, o => get(o), (o, v) => set(o, (float)v));
        }
        var (getDouble, setDouble) = Accessors<T, double>(info);
        return Number(name, getDouble, setDouble);
    }

    public static SchemaField Boolean<T>(string name, Expression<Func<T, bool>> property)
        where T : SchemaRecord
    {
        var (get, set) = Accessors<T, bool>(PropertyOf(property));
        return Boolean(name, get, set);
    }

    public static SchemaField Ref<T, TChild>(string name, Expression<Func<T, TChild>> property)
        where T : SchemaRecord
        where TChild : SchemaRecord, new()
    {
        var (get, set) = Accessors<T, TChild>(PropertyOf(property));
        return Ref(name, get, set);
    }

    public static SchemaField Text<T>(string name, Func<T, string?> get, Action<T, string?> set)
        where T : SchemaRecord =>
        new Scalar<T>(name, FieldKind.Text, o => get(o), (o, v) => set(o, (string?)v));

    /// <summary>A number; a property kept as a float takes the double narrowed.</summary>
    public static SchemaField Number<T>(string name, Func<T, double> get, Action<T, double> set)
        where T : SchemaRecord =>
        new Scalar<T>(name, FieldKind.Number, o => get(o), (o, v) => set(o, (double)v!));

    public static SchemaField Boolean<T>(string name, Func<T, bool> get, Action<T, bool> set)
        where T : SchemaRecord =>
        new Scalar<T>(name, FieldKind.Boolean, o => get(o), (o, v) => set(o, (bool)v!));

    public static SchemaField Ref<T, TChild>(
        string name,
        Func<T, TChild> get,
        Action<T, TChild> set
    )
        where T : SchemaRecord
        where TChild : SchemaRecord, new() => new RefField<T, TChild>(name, get, set);

    public static SchemaField Array<T, TElement>(string name, Func<T, ArraySchema<TElement>> get)
        where T : SchemaRecord =>
        new CollectionField<T>(
            name,
            FieldKind.Array,
            o => get(o),
            Elements<TElement>.Kind,
            ElementShape<TElement>
        );

    public static SchemaField Map<T, TElement>(string name, Func<T, MapSchema<TElement>> get)
        where T : SchemaRecord =>
        new CollectionField<T>(
            name,
            FieldKind.Map,
            o => get(o),
            Elements<TElement>.Kind,
            ElementShape<TElement>
        );

    private static PropertyInfo PropertyOf<T, TValue>(Expression<Func<T, TValue>> property)
    {
        // A float read as a double arrives wrapped in a conversion.
        var body = property.Body is UnaryExpression { NodeType: ExpressionType.Convert } widened
            ? widened.Operand
            : property.Body;
        if (body is MemberExpression { Member: PropertyInfo info, Expression: ParameterExpression })
            return info;
        throw new ArgumentException(
            $"A field must name a property of {typeof(T).Name}, but {property} does not."
        );
    }

    private static (Func<T, TValue> Get, Action<T, TValue> Set) Accessors<T, TValue>(
        PropertyInfo info
    )
    {
        if (info.PropertyType != typeof(TValue))
            throw new ArgumentException(
                $"{typeof(T).Name}.{info.Name} is a {info.PropertyType.Name}; a field of this kind needs a {typeof(TValue).Name}."
            );
        if (info.GetMethod is not { } getter || info.SetMethod is not { } setter)
            throw new ArgumentException(
                $"{typeof(T).Name}.{info.Name} needs a getter and a setter to be a field."
            );
        return (
            getter.CreateDelegate<Func<T, TValue>>(),
            setter.CreateDelegate<Action<T, TValue>>()
        );
    }

    private static SchemaShape? ElementShape<TElement>() =>
        typeof(SchemaRecord).IsAssignableFrom(typeof(TElement))
            ? ((SchemaRecord)Activator.CreateInstance(typeof(TElement))!).Shape
            : null;

    private sealed class Scalar<T>(
        string name,
        FieldKind kind,
        Func<T, object?> get,
        Action<T, object?> set
    ) : SchemaField(name, kind)
        where T : SchemaRecord
    {
        public override SchemaShape? Child => null;

        public override FieldKind Element => Kind;

        public override object? Get(SchemaRecord owner) => get((T)owner);

        public override void Set(SchemaRecord owner, object? value) => set((T)owner, value);
    }

    private sealed class RefField<T, TChild>(
        string name,
        Func<T, TChild> get,
        Action<T, TChild> set
    ) : SchemaField(name, FieldKind.Ref)
        where T : SchemaRecord
        where TChild : SchemaRecord, new()
    {
        private SchemaShape? child;

        public override SchemaShape? Child => child ??= new TChild().Shape;

        public override FieldKind Element => FieldKind.Ref;

        public override object? Get(SchemaRecord owner) => get((T)owner);

        public override void Set(SchemaRecord owner, object? value) =>
            set((T)owner, (TChild?)value ?? new TChild());
    }

    private sealed class CollectionField<T>(
        string name,
        FieldKind kind,
        Func<T, ISchemaCollection> get,
        FieldKind element,
        Func<SchemaShape?> child
    ) : SchemaField(name, kind)
        where T : SchemaRecord
    {
        private readonly Lazy<SchemaShape?> shape = new(child);

        public override SchemaShape? Child => shape.Value;

        public override FieldKind Element => element;

        public override object? Get(SchemaRecord owner) => get((T)owner);

        public override void Set(SchemaRecord owner, object? value)
        {
            var target = get((T)owner);
            if (!ReferenceEquals(target, value))
                target.ReplaceWith((ISchemaCollection?)value);
        }
    }
}
