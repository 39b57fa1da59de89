/*
 * Turns a compiled assembly into a list of distinct pairs of user and used type names. For each
 * type definition, Read makes a fresh Sink, whose Collect visits the type's declarations and
 * method bodies and sends each metadata handle through Entity. Signatures are decoded with the
 * Sink itself as the provider, so its callbacks add names to Found while the decoded values are
 * thrown away. Names gives user and used types the same spelling, which lets them be compared as
 * strings, and Operands tells the body walk how far to step after each instruction.
 */
using System.Collections.Immutable;
using System.Reflection;
using System.Reflection.Emit;
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;

namespace Heartbow.Game.Tests.Layering;

/// <summary>One type of an assembly naming another, read from the compiled code.</summary>
internal readonly record struct TypeUse(string User, string Used)
{
    /// <summary>
    /// Cuts at the last dot: "Heartbow.Engine.Core.Host" gives "Heartbow.Engine.Core", and a name
    /// without a dot gives an empty string.
    /// </summary>
    public static string NamespaceOf(string fullName)
    {
        int dot = fullName.LastIndexOf('.');
        return dot < 0 ? "" : fullName[..dot];
    }
}

/// <summary>
/// Reads which types each type of a built assembly names: its base and interfaces, the
/// signatures of its fields, methods, properties and events, its locals, the types, methods
/// and fields its code calls or loads, and its attributes. It reads the compiled metadata,
/// so a name written in full in the source counts as much as one brought in by a using line.
/// Nested and compiler-made types (closures, iterators) count as the type they sit in.
/// </summary>
internal static class TypeUses
{
    public static List<TypeUse> Read(string path)
    {
        using var stream = File.OpenRead(path);
        return Read(stream);
    }

    /// <summary>
    /// Reads from the stream's current position and leaves it open, so the caller rewinds it
    /// beforehand and disposes it afterwards.
    /// </summary>
    public static List<TypeUse> Read(Stream stream)
    {
        using var pe = new PEReader(stream, PEStreamOptions.LeaveOpen);
        var reader = pe.GetMetadataReader();
        // A set, because one type often names another many times, and because a type and its
        // nested types report under the same user name.
        var uses = new HashSet<TypeUse>();
        var names = new Names(reader);
        foreach (var handle in reader.TypeDefinitions)
        {
            var user = names.Of(handle);
            // Skips top-level types the compiler adds without a namespace, such as <Module>.
            // Closures and iterators get past this test, since their names have already become
            // that of the enclosing type.
            if (user.Length == 0 || user.StartsWith('<')) continue;
            // One sink per type definition, because Found does not record who named what; sharing
            // it would credit one type's uses to the next.
            var sink = new Sink(names);
            sink.Collect(reader, pe, handle);
            // Folding makes a closure that touches its own outer type look like a self-use, and
            // such pairs say nothing about layers.
            foreach (var used in sink.Found)
                if (used.Length > 0 && used != user) uses.Add(new TypeUse(user, used));
        }
        return [.. uses];
    }

    /// <summary>Full names of types, nested ones folded into the outermost type.</summary>
    private sealed class Names(MetadataReader reader)
    {
        /// <summary>
        /// Climbs to the outermost type before reading the namespace, since metadata leaves the
        /// namespace of a nested type empty.
        /// </summary>
        public string Of(TypeDefinitionHandle handle)
        {
            var def = reader.GetTypeDefinition(handle);
            while (!def.GetDeclaringType().IsNil) def = reader.GetTypeDefinition(def.GetDeclaringType());
            return Join(reader.GetString(def.Namespace), reader.GetString(def.Name));
        }

        /// <summary>
        /// A reference has no declaring type to ask for; its nesting shows in the resolution scope,
        /// which is another type reference until the outermost one is reached.
        /// </summary>
        public string Of(TypeReferenceHandle handle)
        {
            var reference = reader.GetTypeReference(handle);
            while (reference.ResolutionScope.Kind == HandleKind.TypeReference)
                reference = reader.GetTypeReference((TypeReferenceHandle)reference.ResolutionScope);
            return Join(reader.GetString(reference.Namespace), reader.GetString(reference.Name));
        }

        /// <summary>
        /// Drops the arity mark, so List`1 in System.Collections.Generic becomes
        /// "System.Collections.Generic.List". A generic type and a plain one of the same name
        /// therefore count as one.
        /// </summary>
        private static string Join(string ns, string name)
        {
            int tick = name.IndexOf('`');
            if (tick >= 0) name = name[..tick];
            return ns.Length == 0 ? name : ns + "." + name;
        }
    }

    /// <summary>Gathers the names a signature or a token leads to; its type values are unused.</summary>
    private sealed class Sink(Names names) : ISignatureTypeProvider<int, object?>
    {
        public readonly HashSet<string> Found = [];

        /// <summary>
        /// Walks all the places where a type can be named in the definition, then the bodies.
        /// Nested types are not entered from here: they have definitions of their own, which Read
        /// visits in its loop.
        /// </summary>
        public void Collect(MetadataReader reader, PEReader pe, TypeDefinitionHandle handle)
        {
            var type = reader.GetTypeDefinition(handle);
            // Nil for an interface, which Entity lets pass.
            Entity(reader, type.BaseType);
            foreach (var i in type.GetInterfaceImplementations()) Entity(reader, reader.GetInterfaceImplementation(i).Interface);
            Attributes(reader, type.GetCustomAttributes());
            GenericParameters(reader, type.GetGenericParameters());
            foreach (var f in type.GetFields())
            {
                var field = reader.GetFieldDefinition(f);
                // Called for its side effect: decoding calls back into this sink, which notes the
                // names it meets. The null is the generic context, which no callback needs.
                field.DecodeSignature(this, null);
                Attributes(reader, field.GetCustomAttributes());
            }
            foreach (var p in type.GetProperties())
            {
                var property = reader.GetPropertyDefinition(p);
                property.DecodeSignature(this, null);
                Attributes(reader, property.GetCustomAttributes());
            }
            foreach (var e in type.GetEvents()) Entity(reader, reader.GetEventDefinition(e).Type);
            foreach (var m in type.GetMethods())
            {
                var method = reader.GetMethodDefinition(m);
                method.DecodeSignature(this, null);
                Attributes(reader, method.GetCustomAttributes());
                GenericParameters(reader, method.GetGenericParameters());
                foreach (var p in method.GetParameters()) Attributes(reader, reader.GetParameter(p).GetCustomAttributes());
                // An address of zero means there is no IL to read, as for abstract and interface
                // methods.
                if (method.RelativeVirtualAddress != 0) Body(reader, pe.GetMethodBody(method.RelativeVirtualAddress));
            }
        }

        private void GenericParameters(MetadataReader reader, GenericParameterHandleCollection parameters)
        {
            foreach (var g in parameters)
                foreach (var c in reader.GetGenericParameter(g).GetConstraints())
                    Entity(reader, reader.GetGenericParameterConstraint(c).Type);
        }

        private void Attributes(MetadataReader reader, CustomAttributeHandleCollection attributes)
        {
            // An attribute is stored by its constructor, and following that handle adds the
            // attribute's own type and its parameter types.
            foreach (var a in attributes) Entity(reader, reader.GetCustomAttribute(a).Constructor);
        }

        private void Body(MetadataReader reader, MethodBodyBlock body)
        {
            // Nil when the method declares no locals.
            if (!body.LocalSignature.IsNil)
                reader.GetStandaloneSignature(body.LocalSignature).DecodeLocalSignature(this, null);
            var il = body.GetILReader();
            // Steps through the instructions one by one. Each operand must be passed by its exact
            // length, or its bytes would be taken for opcodes and the rest of the body misread.
            while (il.RemainingBytes > 0)
            {
                int code = il.ReadByte();
                // Two-byte opcodes start with 0xFE; the bytes FE 01 become 0xFE01, the form in
                // which Operands keeps its keys.
                if (code == 0xFE) code = 0xFE00 | il.ReadByte();
                switch (Operands.Of(code))
                {
                    case OperandType.InlineNone: break;
                    case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: il.Offset += 1; break;
                    case OperandType.InlineVar: il.Offset += 2; break;
                    case OperandType.InlineI8 or OperandType.InlineR: il.Offset += 8; break;
                    case OperandType.InlineSwitch:
                    {
                        int targets = il.ReadInt32();
                        // The count has already been read, so only the targets remain, four bytes
                        // each: three targets mean another 12 bytes.
                        il.Offset += 4 * targets;
                        break;
                    }
                    // These operands are metadata tokens, and they are how a call, a field access
                    // or a typeof in the code becomes a use.
                    case OperandType.InlineField or OperandType.InlineMethod or OperandType.InlineTok
                        or OperandType.InlineType or OperandType.InlineSig:
                        Entity(reader, MetadataTokens.EntityHandle(il.ReadInt32()));
                        break;
                    // The remaining kinds, such as long branches, 32-bit integers, short floats
                    // and string tokens, take four bytes and name no type.
                    default: il.Offset += 4; break;
                }
            }
        }

        /// <summary>
        /// Follows a handle to the names behind it, calling itself where one handle wraps another.
        /// Kinds without a case add nothing.
        /// </summary>
        private void Entity(MetadataReader reader, EntityHandle handle)
        {
            if (handle.IsNil) return;
            switch (handle.Kind)
            {
                case HandleKind.TypeDefinition: Found.Add(names.Of((TypeDefinitionHandle)handle)); break;
                case HandleKind.TypeReference: Found.Add(names.Of((TypeReferenceHandle)handle)); break;
                case HandleKind.TypeSpecification:
                    reader.GetTypeSpecification((TypeSpecificationHandle)handle).DecodeSignature(this, null);
                    break;
                case HandleKind.FieldDefinition:
                {
                    // Touching a field counts as using both the type that declares it and the type
                    // it holds.
                    var field = reader.GetFieldDefinition((FieldDefinitionHandle)handle);
                    Found.Add(names.Of(field.GetDeclaringType()));
                    field.DecodeSignature(this, null);
                    break;
                }
                case HandleKind.MethodDefinition:
                {
                    var method = reader.GetMethodDefinition((MethodDefinitionHandle)handle);
                    Found.Add(names.Of(method.GetDeclaringType()));
                    method.DecodeSignature(this, null);
                    break;
                }
                case HandleKind.MemberReference:
                {
                    var member = reader.GetMemberReference((MemberReferenceHandle)handle);
                    // The parent is often a type reference, but for a member of a generic type it
                    // is a specification, so it goes through Entity again and the type arguments
                    // are found too.
                    Entity(reader, member.Parent);
                    // Methods and fields share this table but encode their signatures differently,
                    // so the kind has to be asked first.
                    if (member.GetKind() == MemberReferenceKind.Method) member.DecodeMethodSignature(this, null);
                    else member.DecodeFieldSignature(this, null);
                    break;
                }
                case HandleKind.MethodSpecification:
                {
                    var spec = reader.GetMethodSpecification((MethodSpecificationHandle)handle);
                    // A generic method call has two parts: the method itself, followed here, and
                    // the type arguments, decoded on the next line.
                    Entity(reader, spec.Method);
                    spec.DecodeSignature(this, null);
                    break;
                }
                case HandleKind.StandaloneSignature:
                {
                    var sig = reader.GetStandaloneSignature((StandaloneSignatureHandle)handle);
                    // A method signature here belongs to an indirect call through a function
                    // pointer.
                    if (sig.GetKind() == StandaloneSignatureKind.Method) sig.DecodeMethodSignature(this, null);
                    else sig.DecodeLocalSignature(this, null);
                    break;
                }
            }
        }

        public int GetTypeFromDefinition(MetadataReader reader, TypeDefinitionHandle handle, byte rawTypeKind)
        {
            Found.Add(names.Of(handle));
            return 0;
        }

        public int GetTypeFromReference(MetadataReader reader, TypeReferenceHandle handle, byte rawTypeKind)
        {
            Found.Add(names.Of(handle));
            return 0;
        }

        public int GetTypeFromSpecification(MetadataReader reader, object? context, TypeSpecificationHandle handle, byte rawTypeKind)
        {
            reader.GetTypeSpecification(handle).DecodeSignature(this, context);
            return 0;
        }

        /// <summary>
        /// The composite callbacks return a dummy because the decoder visits the parts first. For a
        /// list of Body arrays, List and Body have been added by the time the array and the generic
        /// instantiation are reported.
        /// </summary>
        public int GetArrayType(int elementType, ArrayShape shape) => 0;
        public int GetByReferenceType(int elementType) => 0;
        public int GetFunctionPointerType(MethodSignature<int> signature) => 0;
        public int GetGenericInstantiation(int genericType, ImmutableArray<int> typeArguments) => 0;
        public int GetGenericMethodParameter(object? context, int index) => 0;
        public int GetGenericTypeParameter(object? context, int index) => 0;
        public int GetModifiedType(int modifier, int unmodifiedType, bool isRequired) => 0;
        public int GetPinnedType(int elementType) => 0;
        public int GetPointerType(int elementType) => 0;
        /// <summary>
        /// Types such as int, string and object are written in signatures as codes, not handles, so
        /// they leave no name.
        /// </summary>
        public int GetPrimitiveType(PrimitiveTypeCode typeCode) => 0;
        public int GetSZArrayType(int elementType) => 0;
    }

    /// <summary>The operand kind of every IL instruction, taken from the runtime's own table of them.</summary>
    private static class Operands
    {
        private static readonly Dictionary<int, OperandType> ByCode = Build();

        /// <summary>
        /// Throws on an unknown opcode, since without its operand length the rest of the body could
        /// not be read.
        /// </summary>
        public static OperandType Of(int code) =>
            ByCode.TryGetValue(code, out var kind) ? kind : throw new InvalidDataException($"unknown IL instruction 0x{code:X}");

        private static Dictionary<int, OperandType> Build()
        {
            var table = new Dictionary<int, OperandType>();
            foreach (var f in typeof(OpCodes).GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                var op = (OpCode)f.GetValue(null)!;
                // Value is a signed short, so 0xFE01 arrives as -511; the cast restores 65025, the
                // number the body walk computes.
                table[(ushort)op.Value] = op.OperandType;
            }
            return table;
        }
    }
}
