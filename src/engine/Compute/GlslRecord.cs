using System.Numerics;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Brelvin.Engine;

/// <summary>
/// Writes the GLSL side of a blittable record for a <see cref="StructuredBuffer"/> from scalars alone, so that it
/// keeps the C# layout byte for byte: the storage layout would put a vec2 on 8 bytes and a vec3 or vec4 on 16, and
/// a record whose four floats start at byte 8 would come apart. Each vector field <c>f</c> becomes the scalars
/// <c>f_x</c>, <c>f_y</c>… and a function <c>vec4 Name_f(Name r)</c> that puts it together again; gaps become
/// padding words.
/// </summary>
public static class GlslRecord
{
    public static string Declare<T>(string name)
        where T : unmanaged => Declare(typeof(T), name);

    public static string Declare(Type type, string name)
    {
        var size = Marshal.SizeOf(type);
        var fields = type.GetFields(
                BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic
            )
            .Select(f => (Field: f, Offset: (int)Marshal.OffsetOf(type, f.Name)))
            .OrderBy(f => f.Offset)
            .ToList();
        var body = new StringBuilder();
        var getters = new StringBuilder();
        var at = 0;
        var pad = 0;
        foreach (var (field, offset) in fields)
        {
            for (; at < offset; at += 4)
                body.Append("    float _pad").Append(pad++).Append(";\n");
            var (scalar, count, vector) = Shape(field.FieldType, type);
            var label = GlslName(field.Name);
            if (count == 1)
                body.Append("    ").Append(scalar).Append(' ').Append(label).Append(";\n");
            else
            {
                var parts = new List<string>();
                for (var i = 0; i < count; i++)
                {
                    var part = label + "_" + "xyzw"[i];
                    parts.Add("r." + part);
                    body.Append("    ").Append(scalar).Append(' ').Append(part).Append(";\n");
                }
                getters
                    .Append(vector)
                    .Append(' ')
                    .Append(name)
                    .Append('_')
                    .Append(label)
                    .Append('(')
                    .Append(name)
                    .Append(" r) { return ")
                    .Append(vector)
                    .Append('(')
                    .Append(string.Join(", ", parts))
                    .Append("); }\n");
            }
            at = offset + count * 4;
        }
        for (; at < size; at += 4)
            body.Append("    float _pad").Append(pad++).Append(";\n");
        return $"struct {name}\n{{\n{body}}};\n{getters}";
    }

    private static (string Scalar, int Count, string Vector) Shape(Type t, Type record) =>
        t == typeof(float) ? ("float", 1, "float")
        : t == typeof(int) ? ("int", 1, "int")
        : t == typeof(uint) ? ("uint", 1, "uint")
        : t == typeof(Vector2) ? ("float", 2, "vec2")
        : t == typeof(Vector3) ? ("float", 3, "vec3")
        : t == typeof(Vector4) || t == typeof(Quaternion) || t == typeof(Color)
            ? ("float", 4, "vec4")
        : throw new ArgumentException(
            $"{record.Name} holds a {t.Name}; records for kernels hold floats, ints and float vectors."
        );

    // Auto-properties hide their field behind a compiler name: "<Center>k__BackingField" is written "Center".
    private static string GlslName(string field) =>
        field.StartsWith('<') ? field[1..field.IndexOf('>')] : field;
}
