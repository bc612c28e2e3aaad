using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Brelvin.Engine;

/// <summary>
/// Marks a field that is not public as part of what a copy of its object carries (see <see cref="SceneObject.Copy"/>).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CopiedAttribute : Attribute { }

/// <summary>
/// Makes a copy of an object and everything under it: names, layers, local poses, activity, and each component made
/// anew with its copied fields. A copied field is a public field, the value of a public auto-property, or a field
/// marked <see cref="CopiedAttribute"/>, unless it is marked <see cref="NonSerializedAttribute"/>. What is not
/// copied keeps the value that the component's constructor gives it, so state built at run time (meshes made,
/// subscriptions, routines, started flags) stays behind with the original.
/// </summary>
/// <remarks>
/// Values: numbers, strings, enums and structs as they are; arrays, lists and dictionaries as new collections of
/// copied elements; an instance of a class marked <see cref="SerializableAttribute"/> as a new instance with every
/// field copied; a reference to an object, transform or component inside the original as the matching one in the
/// copy. Anything else (meshes, materials, textures, clips, definitions, objects outside the original) is shared.
/// Delegates are never copied: a handler belongs to whoever subscribed it.
/// </remarks>
internal sealed class ObjectCopy
{
    private const BindingFlags Declared =
        BindingFlags.Instance
        | BindingFlags.Public
        | BindingFlags.NonPublic
        | BindingFlags.DeclaredOnly;

    // Original to copy, for the hierarchy's objects, transforms and components, and for every data instance copied,
    // so that what two fields shared in the original they share in the copy.
    private readonly Dictionary<object, object> copies = new(ReferenceEqualityComparer.Instance);

    private ObjectCopy() { }

    public static SceneObject Make(SceneObject original, Transform? parent)
    {
        if (!original.IsAlive)
            throw new InvalidOperationException(
                $"'{original.Name}' was destroyed; there is nothing to copy."
            );
        var copy = new ObjectCopy();
        var root = new SceneObject(original.Name, parent, ui: original.Transform is UiRect);
        // Held inactive while it is filled, so that no component is called before its fields are in place.
        root.SetActive(false);
        try
        {
            copy.Mirror(original, root);
            copy.FillComponents(original);
        }
        catch (Exception e)
        {
            root.DestroyNow();
            throw new InvalidOperationException(
                $"A copy of '{original.Path}' could not be made: {e.Message}",
                e
            );
        }
        root.SetActive(original.ActiveSelf);
        return root;
    }

    private void Mirror(SceneObject from, SceneObject to)
    {
        copies[from] = to;
        copies[from.Transform] = to.Transform;
        to.Layer = from.Layer;
        to.Transform.CopyLocalFrom(from.Transform);
        foreach (var component in from.Components)
        {
            if (!component.IsAlive)
                continue;
            var made = Construct(component.GetType());
            to.Add(made);
            copies[component] = made;
        }
        foreach (var child in from.Transform.Children)
        {
            var source = child.Object;
            if (!source.IsAlive)
                continue;
            var made = new SceneObject(source.Name, to.Transform, ui: child is UiRect);
            made.SetActive(source.ActiveSelf);
            Mirror(source, made);
        }
    }

    private void FillComponents(SceneObject from)
    {
        foreach (var component in from.Components)
        {
            if (!component.IsAlive)
                continue;
            var made = (Component)copies[component];
            for (var type = component.GetType(); type != typeof(Component); type = type.BaseType!)
                foreach (var field in type.GetFields(Declared))
                    if (IsCopied(field))
                        field.SetValue(made, Value(field.GetValue(component)));
            made.Enabled = component.Enabled;
        }
        foreach (var child in from.Transform.Children)
            if (child.Object.IsAlive)
                FillComponents(child.Object);
    }

    private static Component Construct(Type type)
    {
        if (type.GetConstructor(Declared, Type.EmptyTypes) is null)
            throw new InvalidOperationException(
                $"{type.Name} has no constructor without arguments, so it cannot be made anew."
            );
        return (Component)Activator.CreateInstance(type, nonPublic: true)!;
    }

    private static bool IsCopied(FieldInfo field)
    {
        if (field.IsLiteral || field.IsDefined(typeof(NonSerializedAttribute)))
            return false;
        if (typeof(Delegate).IsAssignableFrom(field.FieldType))
            return false;
        if (field.IsPublic || field.IsDefined(typeof(CopiedAttribute)))
            return true;
        return IsPublicAutoProperty(field);
    }

    // An auto-property keeps its value in a field the compiler names "<Name>k__BackingField".
    private static bool IsPublicAutoProperty(FieldInfo field)
    {
        if (!field.IsDefined(typeof(CompilerGeneratedAttribute)) || field.Name[0] != '<')
            return false;
        var end = field.Name.IndexOf('>');
        if (end < 2)
            return false;
        var property = field.DeclaringType!.GetProperty(field.Name[1..end], Declared);
        return property?.GetMethod is { IsPublic: true }
            && property.SetMethod is { IsPublic: true };
    }

    private object? Value(object? value)
    {
        if (value is null || value is string || value.GetType().IsValueType)
            return value;
        if (copies.TryGetValue(value, out var known))
            return known;
        if (value is SceneObject or Transform or Component or Delegate)
            return value;
        var type = value.GetType();
        if (value is Array array)
            return CopyArray(array);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
            return CopyList((IList)value, type);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
            return CopyDictionary((IDictionary)value, type);
        if (type.IsDefined(typeof(SerializableAttribute), inherit: false))
            return CopyData(value, type);
        return value;
    }

    private Array CopyArray(Array array)
    {
        if (array.Rank != 1)
        {
            var flat = (Array)array.Clone();
            copies[array] = flat;
            return flat;
        }
        var made = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
        copies[array] = made;
        for (var i = 0; i < array.Length; i++)
            made.SetValue(Value(array.GetValue(i)), i);
        return made;
    }

    private IList CopyList(IList list, Type type)
    {
        var made = (IList)Activator.CreateInstance(type, list.Count)!;
        copies[list] = made;
        foreach (var item in list)
            made.Add(Value(item));
        return made;
    }

    private IDictionary CopyDictionary(IDictionary dictionary, Type type)
    {
        var comparer = type.GetProperty("Comparer")!.GetValue(dictionary);
        var made = (IDictionary)Activator.CreateInstance(type, dictionary.Count, comparer)!;
        copies[dictionary] = made;
        foreach (DictionaryEntry entry in dictionary)
            made.Add(Value(entry.Key)!, Value(entry.Value));
        return made;
    }

    private object CopyData(object value, Type type)
    {
        var made = type.GetConstructor(Declared, Type.EmptyTypes) is not null
            ? Activator.CreateInstance(type, nonPublic: true)!
            : RuntimeHelpers.GetUninitializedObject(type);
        copies[value] = made;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            foreach (var field in t.GetFields(Declared))
                if (
                    !field.IsLiteral
                    && !field.IsDefined(typeof(NonSerializedAttribute))
                    && !typeof(Delegate).IsAssignableFrom(field.FieldType)
                )
                    field.SetValue(made, Value(field.GetValue(value)));
        return made;
    }
}
