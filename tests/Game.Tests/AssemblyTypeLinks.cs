/*
 * Opens a compiled assembly with System.Reflection.Metadata, without loading it for execution, and
 * reduces it to a set of from-to pairs of type names. Read walks the type definitions and passes
 * what each one declares to Names, which answers a handle or signature with the type names inside
 * it. For method bodies, Tokens steps through the IL bytes and gives back the metadata tokens,
 * which Names resolves the same way. Names serves as the callback provider for both the signature
 * and the attribute decoder, so nested signatures come back as flat name sequences. Many of these
 * are lazy and must be consumed while the PEReader is open.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Roomlight.Tests;

/// <summary>
/// Every link from a type of a compiled assembly to another type, read from its metadata: base type, interfaces,
/// generic constraints, attributes, the signatures of fields, methods, properties and events, locals, caught types
/// and every type, field or method a method body names. That is what the compiler made of the source, whatever
/// using lines, shortened names or project-wide imports it was written with.
/// </summary>
internal static class AssemblyTypeLinks
{
    /// <summary>A type by its namespace (a nested type by its outermost type's) and its name.</summary>
    public readonly record struct TypeName(string Ns, string Name)
    {
        /// <summary>
        /// A type in the global namespace has an empty Ns and prints without a leading dot; a
        /// nested one prints as Ns.Outer+Inner.
        /// </summary>
        public override string ToString() => Ns.Length == 0 ? Name : Ns + "." + Name;
    }

    /// <summary>
    /// Record structs compare by value, so the set in Read keeps one Link however many times a type
    /// names the other.
    /// </summary>
    public readonly record struct Link(TypeName From, TypeName To);

    public static HashSet<Link> Read(string assemblyPath)
    {
        // The PEReader owns the stream and closes it when disposed. The returned links hold plain
        // strings, so they stay usable afterwards.
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var md = pe.GetMetadataReader();
        var names = new Names(md);
        var links = new HashSet<Link>();
        // Nested types have rows of their own here, compiler-made ones included. What a
        // non-capturing lambda's body uses is therefore linked from a name such as Outer+<>c, not
        // from Outer.
        foreach (var handle in md.TypeDefinitions)
        {
            var from = names.Of(handle);
            // Runs through the targets at once, while the reader is open, and drops a type's links
            // to itself.
            void Add(IEnumerable<TypeName> targets)
            {
                foreach (var to in targets)
                    if (to != from) links.Add(new Link(from, to));
            }

            var type = md.GetTypeDefinition(handle);
            // Interfaces have no base type, and neither does the module's own pseudo-type, so the
            // handle can be nil.
            if (!type.BaseType.IsNil) Add(names.OfEntity(type.BaseType));
            foreach (var i in type.GetInterfaceImplementations()) Add(names.OfEntity(md.GetInterfaceImplementation(i).Interface));
            Add(names.OfAttributes(type.GetCustomAttributes()));
            Add(names.OfGenericParameters(type.GetGenericParameters()));
            foreach (var f in type.GetFields())
            {
                var field = md.GetFieldDefinition(f);
                Add(field.DecodeSignature(names, null));
                Add(names.OfAttributes(field.GetCustomAttributes()));
            }
            foreach (var p in type.GetProperties())
            {
                var property = md.GetPropertyDefinition(p);
                var sig = property.DecodeSignature(names, null);
                // For a property the return type is the property's own type; the parameter types
                // are filled only for an indexer.
                Add(sig.ReturnType.Concat(sig.ParameterTypes.SelectMany(t => t)));
                Add(names.OfAttributes(property.GetCustomAttributes()));
            }
            foreach (var e in type.GetEvents())
            {
                var ev = md.GetEventDefinition(e);
                Add(names.OfEntity(ev.Type));
                Add(names.OfAttributes(ev.GetCustomAttributes()));
            }
            foreach (var m in type.GetMethods())
            {
                var method = md.GetMethodDefinition(m);
                var sig = method.DecodeSignature(names, null);
                Add(sig.ReturnType.Concat(sig.ParameterTypes.SelectMany(t => t)));
                Add(names.OfAttributes(method.GetCustomAttributes()));
                Add(names.OfGenericParameters(method.GetGenericParameters()));
                // A row can also stand for the return value, so attributes on the return are read
                // here too.
                foreach (var p in method.GetParameters()) Add(names.OfAttributes(md.GetParameter(p).GetCustomAttributes()));
                // An address of zero means there is no IL body, as with abstract and extern
                // methods; their signature and attributes have been added by now.
                if (method.RelativeVirtualAddress == 0) continue;
                var body = pe.GetMethodBody(method.RelativeVirtualAddress);
                if (!body.LocalSignature.IsNil)
                    Add(md.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(names, null).SelectMany(t => t));
                foreach (var region in body.ExceptionRegions)
                    if (!region.CatchType.IsNil) Add(names.OfEntity(region.CatchType));
                foreach (int token in Tokens(body.GetILBytes() ?? []))
                    Add(names.OfEntity(MetadataTokens.EntityHandle(token)));
            }
        }
        return links;
    }

    /// <summary>
    /// Keyed by the signed 16-bit value that reflection gives each opcode, so two-byte opcodes have
    /// negative keys: ceq, 0xFE01, is stored as -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The metadata tokens a method body's instructions carry (types, fields, methods, signatures).</summary>
    private static IEnumerable<int> Tokens(byte[] il)
    {
        // The position must move past each operand by its exact size; one wrong step would make
        // operand bytes read as opcodes, and every later token would be wrong or the lookup would
        // throw.
        int i = 0;
        while (i < il.Length)
        {
            short value = il[i++];
            // 0xFE announces a two-byte opcode. The bytes FE 01 combine to 0xFE01, and the
            // unchecked cast wraps that to -511, the key used in the table.
            if (value == 0xFE) value = unchecked((short)(0xFE00 | il[i++]));
            switch (OpCodesByValue[value].OperandType)
            {
                case OperandType.InlineNone:
                    break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar:
                    i += 1;
                    break;
                case OperandType.InlineVar:
                    i += 2;
                    break;
                case OperandType.InlineI8 or OperandType.InlineR:
                    i += 8;
                    break;
                case OperandType.InlineSwitch:
                    // The operand is a count followed by that many four-byte targets: with 3
                    // targets it takes 4 + 4 * 3 = 16 bytes.
                    i += 4 + 4 * BitConverter.ToInt32(il, i);
                    break;
                case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok or OperandType.InlineType or OperandType.InlineSig:
                    yield return BitConverter.ToInt32(il, i);
                    i += 4;
                    break;
                // A string load also lands here: its token points into the string heap, names no
                // type and is not an entity handle, so it must not be yielded.
                default: // InlineI, InlineBrTarget, ShortInlineR, InlineString
                    i += 4;
                    break;
            }
        }
    }

    /// <summary>Turns handles and signatures into the types they name.</summary>
    private sealed class Names(MetadataReader md) : ISignatureTypeProvider<IEnumerable<TypeName>, object?>, ICustomAttributeTypeProvider<IEnumerable<TypeName>>
    {
        private static readonly TypeName[] None = [];

        public TypeName Of(TypeDefinitionHandle handle)
        {
            var type = md.GetTypeDefinition(handle);
            string name = md.GetString(type.Name);
            // Metadata stores a nested type with its simple name and no namespace, so the loop
            // climbs outwards, putting each outer name in front. For Inner in Outer in Ns it ends
            // with type at Outer, which supplies Ns, and the name Outer+Inner.
            for (var outer = type.GetDeclaringType(); !outer.IsNil; outer = type.GetDeclaringType())
            {
                type = md.GetTypeDefinition(outer);
                name = md.GetString(type.Name) + "+" + name;
            }
            return new TypeName(md.GetString(type.Namespace), name);
        }

        private TypeName Of(TypeReferenceHandle handle)
        {
            var type = md.GetTypeReference(handle);
            string name = md.GetString(type.Name);
            // A reference to a nested type has its outer type's reference as scope. The climb ends
            // at a scope of another kind, such as an assembly, which is not kept: names have the
            // same form as those of definitions.
            while (type.ResolutionScope.Kind == HandleKind.TypeReference)
            {
                type = md.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
                name = md.GetString(type.Name) + "+" + name;
            }
            return new TypeName(md.GetString(type.Namespace), name);
        }

        public IEnumerable<TypeName> OfEntity(EntityHandle handle)
        {
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition:
                    return [Of((TypeDefinitionHandle)handle)];
                case HandleKind.TypeReference:
                    return [Of((TypeReferenceHandle)handle)];
                case HandleKind.TypeSpecification:
                    // Constructed types such as generic instances and arrays are stored as
                    // signatures, so one handle can yield several names.
                    return md.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                case HandleKind.FieldDefinition:
                {
                    var field = md.GetFieldDefinition((FieldDefinitionHandle)handle);
                    return field.DecodeSignature(this, null).Append(Of(field.GetDeclaringType()));
                }
                case HandleKind.MethodDefinition:
                {
                    var method = md.GetMethodDefinition((MethodDefinitionHandle)handle);
                    return OfSignature(method.DecodeSignature(this, null)).Append(Of(method.GetDeclaringType()));
                }
                case HandleKind.MemberReference:
                {
                    var member = md.GetMemberReference((MemberReferenceHandle)handle);
                    // The parent is the type the member is called on. For Add on a List<Foo> it is
                    // a constructed type and yields List`1 and Foo; the signature itself mentions
                    // only the type parameter, which yields nothing.
                    var parent = member.Parent.Kind is HandleKind.ModuleReference ? None : OfEntity(member.Parent);
                    return member.GetKind() == MemberReferenceKind.Field
                        ? parent.Concat(member.DecodeFieldSignature(this, null))
                        : parent.Concat(OfSignature(member.DecodeMethodSignature(this, null)));
                }
                case HandleKind.MethodSpecification:
                {
                    var spec = md.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // The type arguments of a generic call sit in the specification, not in the
                    // method: Load<AudioClip>() gets AudioClip from here.
                    return OfEntity(spec.Method).Concat(spec.DecodeSignature(this, null).SelectMany(t => t));
                }
                case HandleKind.StandaloneSignature:
                {
                    var sig = md.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    // Method signatures arrive from indirect calls (calli). Signatures of locals
                    // are decoded in Read instead.
                    return sig.GetKind() == StandaloneSignatureKind.Method ? OfSignature(sig.DecodeMethodSignature(this, null)) : None;
                }
                default:
                    return None;
            }
        }

        private static IEnumerable<TypeName> OfSignature(MethodSignature<IEnumerable<TypeName>> sig) =>
            sig.ReturnType.Concat(sig.ParameterTypes.SelectMany(t => t));

        public IEnumerable<TypeName> OfGenericParameters(GenericParameterHandleCollection parameters) =>
            parameters.SelectMany(p => md.GetGenericParameter(p).GetConstraints()
                .SelectMany(c => OfEntity(md.GetGenericParameterConstraint(c).Type)));

        /// <summary>Each attribute's type, and the types its arguments name (<c>typeof</c> in an attribute).</summary>
        public IEnumerable<TypeName> OfAttributes(CustomAttributeHandleCollection attributes)
        {
            var found = new List<TypeName>();
            foreach (var a in attributes)
            {
                var attribute = md.GetCustomAttribute(a);
                // Added before the arguments are decoded, so the attribute's type and its
                // constructor's parameter types are kept if decoding throws.
                found.AddRange(OfEntity(attribute.Constructor));
                try
                {
                    var value = attribute.DecodeValue(this);
                    // Named arguments are rewrapped as typed ones so both kinds share one loop. A
                    // typeof value is the sequence made by GetTypeFromSerializedName, which tells
                    // it apart from numbers and strings.
                    foreach (var arg in value.FixedArguments.Concat(value.NamedArguments.Select(n => new CustomAttributeTypedArgument<IEnumerable<TypeName>>(n.Type, n.Value))))
                        if (arg.Value is IEnumerable<TypeName> named) found.AddRange(named);
                }
                catch (BadImageFormatException)
                {
                    // An enum argument of a foreign type whose width is guessed wrong: its constructor still counts.
                }
            }
            return found;
        }

        /// <summary>
        /// Numbers, bool, string and object are primitives in a signature and give no link; a token
        /// that refers to System.String itself still does.
        /// </summary>
        public IEnumerable<TypeName> GetPrimitiveType(PrimitiveTypeCode typeCode) => None;
        public IEnumerable<TypeName> GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind) => [Of(handle)];
        public IEnumerable<TypeName> GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind) => [Of(handle)];
        public IEnumerable<TypeName> GetTypeFromSpecification(MetadataReader reader, object? genericContext, TypeSpecificationHandle handle, byte rawTypeKind) =>
            reader.GetTypeSpecification(handle).DecodeSignature(this, genericContext);
        public IEnumerable<TypeName> GetSZArrayType(IEnumerable<TypeName> elementType) => elementType;
        public IEnumerable<TypeName> GetArrayType(IEnumerable<TypeName> elementType, ArrayShape shape) => elementType;
        public IEnumerable<TypeName> GetByReferenceType(IEnumerable<TypeName> elementType) => elementType;
        public IEnumerable<TypeName> GetPointerType(IEnumerable<TypeName> elementType) => elementType;
        public IEnumerable<TypeName> GetPinnedType(IEnumerable<TypeName> elementType) => elementType;
        /// <summary>
        /// Dictionary&lt;string, List&lt;Foo&gt;&gt; flattens to Dictionary`2, List`1 and Foo.
        /// </summary>
        public IEnumerable<TypeName> GetGenericInstantiation(IEnumerable<TypeName> genericType, ImmutableArray<IEnumerable<TypeName>> typeArguments) =>
            genericType.Concat(typeArguments.SelectMany(t => t));
        /// <summary>
        /// A type parameter names no type by itself, and its constraints come through
        /// OfGenericParameters. Nothing reads the generic context, so callers pass null.
        /// </summary>
        public IEnumerable<TypeName> GetGenericMethodParameter(object? genericContext, int index) => None;
        public IEnumerable<TypeName> GetGenericTypeParameter(object? genericContext, int index) => None;
        /// <summary>
        /// The modifier is dropped, so marker types such as IsExternalInit on an init accessor make
        /// no link.
        /// </summary>
        public IEnumerable<TypeName> GetModifiedType(IEnumerable<TypeName> modifier, IEnumerable<TypeName> unmodifiedType, bool isRequired) => unmodifiedType;
        public IEnumerable<TypeName> GetFunctionPointerType(MethodSignature<IEnumerable<TypeName>> signature) => OfSignature(signature);

        public IEnumerable<TypeName> GetSystemType() => None;
        /// <summary>
        /// The attribute decoder asks this for a constructor parameter of a non-primitive type:
        /// true makes it read a serialized type name, false an enum value.
        /// </summary>
        public bool IsSystemType(IEnumerable<TypeName> type) => type.SequenceEqual([new TypeName("System", "Type")]);

        // "Ns.Outer+Inner, Assembly, Version=…" as written into an attribute blob.
        public IEnumerable<TypeName> GetTypeFromSerializedName(string name)
        {
            // Cuts off the assembly part and any generic arguments or array brackets. In
            // "Ns.Outer+Inner, Lib" the plus is at 8, the last dot before it at 2, and the result
            // is Ns with Outer+Inner, the form Of gives.
            string full = name.Split(',', '[')[0].Trim();
            int plus = full.IndexOf('+');
            string outer = plus < 0 ? full : full[..plus];
            int dot = outer.LastIndexOf('.');
            return dot < 0 ? [new TypeName("", full)] : [new TypeName(full[..dot], full[(dot + 1)..])];
        }

        /// <summary>
        /// Makes the decoder read four bytes for an enum argument, the width of C#'s default enum
        /// type.
        /// </summary>
        public PrimitiveTypeCode GetUnderlyingEnumType(IEnumerable<TypeName> type) => PrimitiveTypeCode.Int32;
    }
}
