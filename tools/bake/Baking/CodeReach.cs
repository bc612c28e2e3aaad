using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Security.Cryptography;
using System.Text;

namespace Brelvin.Bake;

/// <summary>
/// Finds the source files whose code a type can run, by following the methods, fields and types that its compiled
/// code names, through the assembly's own code, and reading where each method was written from the debug information.
/// </summary>
/// <remarks>
/// A virtual call may land in any override: every virtual method of a type whose constructor is reached, or that is
/// named as a type (a generic argument, a typeof, a cast), counts as reached. Naming a type or one of its members runs
/// its static constructor. What is only found by name at run time (reflection) is not followed.
/// </remarks>
internal sealed class CodeReach
{
    private readonly PEReader pe;
    private readonly MetadataReader md;
    private readonly MetadataReader pdb;
    private readonly TypeCollector collector = new();
    private readonly Dictionary<int, MethodFacts> methodFacts = [];
    private readonly Dictionary<DocumentHandle, string> documentNames = [];
    private readonly Dictionary<int, TypeFacts> typeFacts = [];

    private CodeReach(PEReader pe, MetadataReader pdb)
    {
        this.pe = pe;
        md = pe.GetMetadataReader();
        this.pdb = pdb;
        Constants = HashConstants();
    }

    /// <summary>
    /// A hash of the values of the constants that code outside their own type can use. The compiler copies a
    /// constant's value into the code that uses it and leaves no reference behind, so no walk finds its file: a changed
    /// value remakes every item, while anything else in its file remakes only what reaches it.
    /// </summary>
    public string Constants { get; }

    /// <summary>Reads the assembly and its debug information, embedded or beside it; null when either is missing.</summary>
    public static CodeReach? Open(Assembly assembly)
    {
        var path = assembly.Location;
        if (path.Length == 0 || !File.Exists(path))
            return null;
        var pe = new PEReader(File.OpenRead(path), PEStreamOptions.PrefetchEntireImage);
        if (
            !pe.TryOpenAssociatedPortablePdb(
                path,
                p => File.Exists(p) ? File.OpenRead(p) : null,
                out var provider,
                out _
            ) || provider is null
        )
        {
            pe.Dispose();
            return null;
        }
        return new CodeReach(pe, provider.GetMetadataReader());
    }

    /// <summary>The paths, as the compiler saw them, of the files holding code that <paramref name="type"/> can run.</summary>
    public SortedSet<string> Documents(Type type)
    {
        var walk = new Walk(this);
        walk.Root((TypeDefinitionHandle)MetadataTokens.EntityHandle(type.MetadataToken));
        walk.Run();
        var files = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var method in walk.Methods)
        foreach (var document in Facts(method).Documents)
            files.Add(document);
        return files;
    }

    /// <summary>The reach of one type: methods reached, types whose statics ran, types that may exist.</summary>
    private sealed class Walk(CodeReach code)
    {
        private readonly Stack<int> pending = new();
        private readonly HashSet<int> touched = [];
        private readonly HashSet<int> made = [];

        public HashSet<int> Methods { get; } = [];

        public void Root(TypeDefinitionHandle type)
        {
            Make(MetadataTokens.GetRowNumber(type));
            var definition = code.md.GetTypeDefinition(type);
            foreach (var method in definition.GetMethods())
                Reach(MetadataTokens.GetRowNumber(method));
            // Lambdas, local functions and iterators live in types nested inside the one that wrote them.
            foreach (var nested in definition.GetNestedTypes())
                Root(nested);
        }

        public void Run()
        {
            while (pending.TryPop(out var method))
            {
                var facts = code.Facts(method);
                Touch(facts.DeclaringType);
                if (facts.IsConstructor)
                    Make(facts.DeclaringType);
                foreach (var m in facts.Methods)
                    Reach(m);
                foreach (var t in facts.Touched)
                    Touch(t);
                foreach (var t in facts.Made)
                    Make(t);
            }
        }

        private void Reach(int method)
        {
            if (Methods.Add(method))
                pending.Push(method);
        }

        private void Touch(int type)
        {
            if (touched.Add(type) && code.Type(type).StaticConstructor is var cctor and > 0)
                Reach(cctor);
        }

        private void Make(int type)
        {
            Touch(type);
            if (made.Add(type))
                foreach (var v in code.Type(type).Virtuals)
                    Reach(v);
        }
    }

    private sealed record MethodFacts(
        int DeclaringType,
        bool IsConstructor,
        int[] Methods,
        int[] Touched,
        int[] Made,
        string[] Documents
    );

    private sealed record TypeFacts(int StaticConstructor, int[] Virtuals);

    private TypeFacts Type(int row)
    {
        if (typeFacts.TryGetValue(row, out var known))
            return known;
        var cctor = 0;
        var virtuals = new List<int>();
        foreach (
            var h in md.GetTypeDefinition(MetadataTokens.TypeDefinitionHandle(row)).GetMethods()
        )
        {
            var m = md.GetMethodDefinition(h);
            if ((m.Attributes & MethodAttributes.Virtual) != 0)
                virtuals.Add(MetadataTokens.GetRowNumber(h));
            else if (md.StringComparer.Equals(m.Name, ".cctor"))
                cctor = MetadataTokens.GetRowNumber(h);
        }
        return typeFacts[row] = new TypeFacts(cctor, [.. virtuals]);
    }

    private MethodFacts Facts(int row)
    {
        if (methodFacts.TryGetValue(row, out var known))
            return known;
        var handle = MetadataTokens.MethodDefinitionHandle(row);
        var definition = md.GetMethodDefinition(handle);
        var methods = new HashSet<int>();
        var touched = new HashSet<int>();
        var made = new HashSet<int>();
        if (definition.RelativeVirtualAddress != 0)
        {
            var il = pe.GetMethodBody(definition.RelativeVirtualAddress).GetILReader();
            while (il.RemainingBytes > 0)
            {
                int op = il.ReadByte();
                if (op == 0xFE)
                    op = 0x100 | il.ReadByte();
                var operand = Operands[op];
                if (operand == OperandKind.Token)
                    Name(MetadataTokens.EntityHandle(il.ReadInt32()), methods, touched, made);
                else if (operand == OperandKind.Switch)
                    il.Offset += 4 * il.ReadInt32();
                else
                    il.Offset += (int)operand;
            }
        }
        var found = new MethodFacts(
            MetadataTokens.GetRowNumber(definition.GetDeclaringType()),
            md.StringComparer.Equals(definition.Name, ".ctor"),
            [.. methods],
            [.. touched],
            [.. made],
            DocumentsOf(handle)
        );
        return methodFacts[row] = found;
    }

    /// <summary>Notes what one token in a method body names: a method to follow, a type whose statics run, a type that may exist.</summary>
    private void Name(EntityHandle h, HashSet<int> methods, HashSet<int> touched, HashSet<int> made)
    {
        switch (h.Kind)
        {
            case HandleKind.MethodDefinition:
                methods.Add(MetadataTokens.GetRowNumber(h));
                break;
            case HandleKind.FieldDefinition:
                touched.Add(
                    MetadataTokens.GetRowNumber(
                        md.GetFieldDefinition((FieldDefinitionHandle)h).GetDeclaringType()
                    )
                );
                break;
            case HandleKind.TypeDefinition:
                made.Add(MetadataTokens.GetRowNumber(h));
                break;
            case HandleKind.TypeSpecification:
                made.UnionWith(TypesIn((TypeSpecificationHandle)h));
                break;
            case HandleKind.MethodSpecification:
                var instance = md.GetMethodSpecification((MethodSpecificationHandle)h);
                Name(instance.Method, methods, touched, made);
                collector.Found.Clear();
                instance.DecodeSignature(collector, md);
                made.UnionWith(collector.Found);
                break;
            case HandleKind.MemberReference:
                NameMember((MemberReferenceHandle)h, methods, touched, made);
                break;
        }
    }

    /// <summary>
    /// A member named through a generic instantiation of one of the assembly's own types: every method of that name
    /// counts, since matching the exact overload would mean comparing signatures for nothing.
    /// </summary>
    private void NameMember(
        MemberReferenceHandle h,
        HashSet<int> methods,
        HashSet<int> touched,
        HashSet<int> made
    )
    {
        var member = md.GetMemberReference(h);
        switch (member.Parent.Kind)
        {
            case HandleKind.MethodDefinition:
                methods.Add(MetadataTokens.GetRowNumber(member.Parent));
                return;
            case HandleKind.TypeSpecification:
                break;
            default:
                return;
        }
        var parent = (TypeSpecificationHandle)member.Parent;
        made.UnionWith(TypesIn(parent));
        var blob = md.GetBlobReader(md.GetTypeSpecification(parent).Signature);
        if (blob.ReadSignatureTypeCode() != SignatureTypeCode.GenericTypeInstance)
            return;
        blob.ReadSignatureTypeCode();
        var generic = blob.ReadTypeHandle();
        if (generic.Kind != HandleKind.TypeDefinition)
            return;
        var owner = (TypeDefinitionHandle)generic;
        touched.Add(MetadataTokens.GetRowNumber(owner));
        if (member.GetKind() != MemberReferenceKind.Method)
            return;
        foreach (var m in md.GetTypeDefinition(owner).GetMethods())
            if (md.StringComparer.Equals(md.GetMethodDefinition(m).Name, md.GetString(member.Name)))
                methods.Add(MetadataTokens.GetRowNumber(m));
    }

    private List<int> TypesIn(TypeSpecificationHandle handle)
    {
        collector.Found.Clear();
        md.GetTypeSpecification(handle).DecodeSignature(collector, md);
        return [.. collector.Found];
    }

    private string HashConstants()
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var h in md.FieldDefinitions)
        {
            var field = md.GetFieldDefinition(h);
            var access = field.Attributes & FieldAttributes.FieldAccessMask;
            if (
                (field.Attributes & FieldAttributes.Literal) == 0
                || access == FieldAttributes.Private
            )
                continue;
            var constant = md.GetConstant(field.GetDefaultValue());
            var name =
                $"{TypeName(field.GetDeclaringType())}.{md.GetString(field.Name)}:{(int)constant.TypeCode}=";
            hash.AppendData(Encoding.UTF8.GetBytes(name));
            hash.AppendData(md.GetBlobBytes(constant.Value));
            hash.AppendData("\n"u8);
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset())[..16];
    }

    private string TypeName(TypeDefinitionHandle h)
    {
        var type = md.GetTypeDefinition(h);
        var outer = type.GetDeclaringType();
        return outer.IsNil
            ? md.GetString(type.Namespace) + "." + md.GetString(type.Name)
            : TypeName(outer) + "+" + md.GetString(type.Name);
    }

    private string[] DocumentsOf(MethodDefinitionHandle method)
    {
        var info = pdb.GetMethodDebugInformation(method.ToDebugInformationHandle());
        if (!info.Document.IsNil)
            return [DocumentName(info.Document)];
        if (info.SequencePointsBlob.IsNil)
            return [];
        // A method written across files (#line, generated code) names its document per sequence point.
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var point in info.GetSequencePoints())
            names.Add(DocumentName(point.Document));
        return [.. names];
    }

    private string DocumentName(DocumentHandle h)
    {
        if (!documentNames.TryGetValue(h, out var name))
            documentNames[h] = name = pdb.GetString(pdb.GetDocument(h).Name);
        return name;
    }

    private enum OperandKind
    {
        None = 0,
        One = 1,
        Two = 2,
        Four = 4,
        Eight = 8,
        Token = -1,
        Switch = -2,
    }

    /// <summary>The operand of every opcode, by its one- or two-byte value (two-byte ones at 0x100 and up).</summary>
    private static readonly OperandKind[] Operands = BuildOperands();

    private static OperandKind[] BuildOperands()
    {
        var table = new OperandKind[0x200];
        foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            var op = (OpCode)f.GetValue(null)!;
            var index = op.Size == 1 ? op.Value & 0xFF : 0x100 | (op.Value & 0xFF);
            table[index] = op.OperandType switch
            {
                OperandType.InlineField
                or OperandType.InlineMethod
                or OperandType.InlineTok
                or OperandType.InlineType => OperandKind.Token,
                OperandType.InlineSwitch => OperandKind.Switch,
                OperandType.InlineNone => OperandKind.None,
                OperandType.ShortInlineBrTarget
                or OperandType.ShortInlineI
                or OperandType.ShortInlineVar => OperandKind.One,
                OperandType.InlineVar => OperandKind.Two,
                OperandType.InlineI8 or OperandType.InlineR => OperandKind.Eight,
                _ => OperandKind.Four,
            };
        }
        return table;
    }

    /// <summary>Collects the assembly's own types that a signature names.</summary>
    private sealed class TypeCollector : ISignatureTypeProvider<object?, MetadataReader>
    {
        public readonly List<int> Found = [];

        public object? GetTypeFromDefinition(MetadataReader r, TypeDefinitionHandle h, byte kind)
        {
            Found.Add(MetadataTokens.GetRowNumber(h));
            return null;
        }

        public object? GetTypeFromSpecification(
            MetadataReader r,
            MetadataReader context,
            TypeSpecificationHandle h,
            byte kind
        ) => r.GetTypeSpecification(h).DecodeSignature(this, context);

        public object? GetTypeFromReference(MetadataReader r, TypeReferenceHandle h, byte kind) =>
            null;

        public object? GetPrimitiveType(PrimitiveTypeCode code) => null;

        public object? GetGenericInstantiation(object? generic, ImmutableArray<object?> args) =>
            null;

        public object? GetArrayType(object? element, ArrayShape shape) => null;

        public object? GetByReferenceType(object? element) => null;

        public object? GetPointerType(object? element) => null;

        public object? GetSZArrayType(object? element) => null;

        public object? GetFunctionPointerType(MethodSignature<object?> signature) => null;

        public object? GetGenericMethodParameter(MetadataReader context, int index) => null;

        public object? GetGenericTypeParameter(MetadataReader context, int index) => null;

        public object? GetModifiedType(object? modifier, object? unmodified, bool isRequired) =>
            null;

        public object? GetPinnedType(object? element) => null;
    }
}
