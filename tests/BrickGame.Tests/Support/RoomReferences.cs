/*
 * Maps dependencies between the game's namespaces by walking the type definitions of a compiled
 * assembly without loading it for execution. For each type of the game, a fresh collector gathers
 * the types named in its declaration, member signatures and method bodies, and those in another
 * game namespace become arrows. The collector is also the signature decoder's provider, so
 * decoding a signature fills its set through callbacks and the decoded result is thrown away.
 * Method bodies are walked opcode by opcode, and the metadata tokens found there go to the same
 * collector.
 */
using System.Collections.Immutable;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace BrickGame.Tests.Support;

/// <summary>
/// Which rooms (namespaces) of the game a compiled assembly's types lean on, read from its
/// metadata: base types, interfaces, field, method and local signatures, and every type, method
/// and field a method body names. Nested and compiler-made types count as their outermost type.
/// </summary>
public static class RoomReferences
{
    /// <summary>One arrow: a type of one room that names a type of another.</summary>
    public readonly record struct Arrow(string From, string To, string FromType, string ToType);

    /// <summary>
    /// A nested type is visited on its own but reported under its outermost type, so the list can
    /// hold equal arrows: two lambda classes in one type that both name the same target give two.
    /// </summary>
    public static List<Arrow> Of(string assemblyPath)
    {
        // The reader owns the file stream, and the metadata reader and method bodies read from its
        // memory, so all the scanning has to finish before it is disposed. The arrows hold plain
        // strings and outlive it.
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var md = pe.GetMetadataReader();
        var arrows = new List<Arrow>();
        foreach (var handle in md.TypeDefinitions)
        {
            var (ns, name) = Outermost(md, handle);
            if (!IsOurs(ns)) continue;
            var seen = new Collector(md);
            var type = md.GetTypeDefinition(handle);
            // The base type is a nil handle for interfaces, which the collector skips.
            seen.Add(type.BaseType);
            foreach (var i in type.GetInterfaceImplementations()) seen.Add(md.GetInterfaceImplementation(i).Interface);
            foreach (var f in type.GetFields()) md.GetFieldDefinition(f).DecodeSignature(seen, null);
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                method.DecodeSignature(seen, null);
                // Abstract and extern methods have a relative virtual address of 0 and no IL body
                // to read.
                if (method.RelativeVirtualAddress != 0) ScanBody(pe.GetMethodBody(method.RelativeVirtualAddress), md, seen);
            }
            foreach (var (toNs, toType) in seen.Types)
                if (IsOurs(toNs) && toNs != ns) arrows.Add(new Arrow(ns, toNs, name, toType));
        }
        return arrows;
    }

    /// <summary>
    /// The dot in the prefix matters: "BrickGame.Platform" matches, while "BrickGameTools" does
    /// not.
    /// </summary>
    static bool IsOurs(string ns) => ns == "BrickGame" || ns.StartsWith("BrickGame.", StringComparison.Ordinal) || ns == "GameLocalization";

    static (string Namespace, string Name) Outermost(MetadataReader md, TypeDefinitionHandle handle)
    {
        // Metadata leaves a nested type's own namespace empty, so the namespace must be taken from
        // the outermost declaring type.
        var type = md.GetTypeDefinition(handle);
        while (type.IsNested) type = md.GetTypeDefinition(type.GetDeclaringType());
        return (md.GetString(type.Namespace), md.GetString(type.Name));
    }

    static (string Namespace, string Name) Outermost(MetadataReader md, TypeReferenceHandle handle)
    {
        // A reference to a nested type has its enclosing type's reference as resolution scope; the
        // loop ends at a scope of another kind, such as an assembly reference.
        var type = md.GetTypeReference(handle);
        while (type.ResolutionScope.Kind == HandleKind.TypeReference) type = md.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
        return (md.GetString(type.Namespace), md.GetString(type.Name));
    }

    /// <summary>
    /// Keyed by the signed 16-bit opcode value, so two-byte opcodes have negative keys: ceq,
    /// 0xFE01, is -511.
    /// </summary>
    static readonly Dictionary<short, OperandType> Operands = typeof(OpCodes).GetFields()
        .Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value, o => o.OperandType);

    static void ScanBody(MethodBodyBlock body, MetadataReader md, Collector seen)
    {
        if (!body.LocalSignature.IsNil) md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(seen, null);
        var il = body.GetILReader();
        while (il.RemainingBytes > 0)
        {
            // 0xFE is the prefix of two-byte opcodes. For FE 01 the two bytes combine to 0xFE01,
            // which wraps to -511 and matches the table's key for ceq.
            short code = il.ReadByte();
            if (code == 0xFE) code = unchecked((short)(0xFE00 | il.ReadByte()));
            // Instructions have no separators, so after an unknown opcode the next boundary is
            // lost; throwing prevents operand bytes from being read as opcodes.
            if (!Operands.TryGetValue(code, out var operand)) throw new InvalidDataException($"opcode {code:X} at {il.Offset - 1} of a body of {il.Length} bytes");
            switch (operand)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.Offset += 1; break;
                case OperandType.InlineVar: il.Offset += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: il.Offset += 8; break;
                // A switch holds a 4-byte count followed by that many 4-byte targets: with 3
                // targets, 4 bytes are read and 12 skipped.
                case OperandType.InlineSwitch:
                    int targets = il.ReadInt32();
                    il.Offset += 4 * targets;
                    break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType:
                    seen.Add(MetadataTokens.EntityHandle(il.ReadInt32()));
                    break;
                // The remaining operand kinds, such as long branches, 32-bit integers and string
                // tokens, take four bytes.
                default: il.Offset += 4; break;
            }
        }
    }

    /// <summary>Gathers every type a handle or signature names, with its outermost type's namespace.</summary>
    sealed class Collector(MetadataReader md) : ISignatureTypeProvider<string, object?>
    {
        public HashSet<(string Namespace, string Name)> Types { get; } = new();

        /// <summary>
        /// Resolves a handle down to type definitions or references, recursing through members and
        /// specifications; nil handles and other kinds add nothing.
        /// </summary>
        public void Add(EntityHandle handle)
        {
            if (handle.IsNil) return;
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition: Types.Add(Outermost(md, (TypeDefinitionHandle)handle)); break;
                case HandleKind.TypeReference: Types.Add(Outermost(md, (TypeReferenceHandle)handle)); break;
                // A constructed type such as List<Brick[]> is decoded with this collector as
                // provider, which records both List and Brick.
                case HandleKind.TypeSpecification: md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null); break;
                case HandleKind.MethodDefinition: Add(md.GetMethodDefinition((MethodDefinitionHandle)handle).GetDeclaringType()); break;
                case HandleKind.FieldDefinition: Add(md.GetFieldDefinition((FieldDefinitionHandle)handle).GetDeclaringType()); break;
                case HandleKind.MethodSpecification:
                    var instantiation = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    Add(instantiation.Method);
                    instantiation.DecodeSignature(this, null);
                    break;
                case HandleKind.MemberReference:
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    // The parent can itself be a type specification, as for a method called on a
                    // generic instance, so it goes back through Add.
                    Add(member.Parent);
                    if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(this, null);
                    else member.DecodeFieldSignature(this, null);
                    break;
            }
        }

        /// <summary>
        /// This and the next two callbacks do the recording during decoding; the string returned
        /// only satisfies the provider interface.
        /// </summary>
        public string GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            Add(handle);
            return "";
        }

        public string GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            Add(handle);
            return "";
        }

        public string GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            Add(handle);
            return "";
        }

        /// <summary>
        /// The decoder visits element types and type arguments before it calls these shape
        /// callbacks, so the named types are already recorded and nothing is left to add.
        /// </summary>
        public string GetPrimitiveType(PrimitiveTypeCode typeCode) => "";
        public string GetSZArrayType(string elementType) => "";
        public string GetArrayType(string elementType, ArrayShape shape) => "";
        public string GetByReferenceType(string elementType) => "";
        public string GetPointerType(string elementType) => "";
        public string GetGenericInstantiation(string genericType, ImmutableArray<string> typeArguments) => "";
        public string GetGenericTypeParameter(object? context, int index) => "";
        public string GetGenericMethodParameter(object? context, int index) => "";
        public string GetFunctionPointerType(MethodSignature<string> signature) => "";
        public string GetModifiedType(string modifier, string unmodifiedType, bool isRequired) => "";
        public string GetPinnedType(string elementType) => "";
    }
}
