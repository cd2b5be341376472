using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Manaweave.Architecture.Tests;

/// <summary>
/// What a built assembly refers to, read from its metadata without loading it: the assemblies it
/// references, the types it uses of each (by namespace), and the assemblies it lets see its internals.
/// </summary>
public sealed class BuiltAssembly
{
    private BuiltAssembly(string name, IReadOnlyList<string> references, IReadOnlyDictionary<string, IReadOnlyList<string>> types,
        IReadOnlyList<string> friends, IReadOnlyList<string> publicTypes)
    {
        Name = name;
        References = references;
        TypesUsed = types;
        InternalsVisibleTo = friends;
        PublicTypes = publicTypes;
    }

    public string Name { get; }

    /// <summary>The names of the assemblies it references.</summary>
    public IReadOnlyList<string> References { get; }

    /// <summary>Per referenced assembly, the full names of the types it uses of it (a nested type as its outermost type).</summary>
    public IReadOnlyDictionary<string, IReadOnlyList<string>> TypesUsed { get; }

    /// <summary>The assemblies named by its InternalsVisibleTo attributes.</summary>
    public IReadOnlyList<string> InternalsVisibleTo { get; }

    /// <summary>The full names of its public top-level types.</summary>
    public IReadOnlyList<string> PublicTypes { get; }

    public static BuiltAssembly Read(string path)
    {
        using var pe = new PEReader(File.OpenRead(path));
        var md = pe.GetMetadataReader();
        var references = md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToList();
        var types = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var handle in md.TypeReferences)
        {
            var type = md.GetTypeReference(handle);
            while (type.ResolutionScope.Kind == HandleKind.TypeReference)
            {
                type = md.GetTypeReference((TypeReferenceHandle)type.ResolutionScope);
            }
            if (type.ResolutionScope.Kind != HandleKind.AssemblyReference)
            {
                continue;
            }
            var assembly = md.GetString(md.GetAssemblyReference((AssemblyReferenceHandle)type.ResolutionScope).Name);
            var name = md.GetString(type.Namespace) is { Length: > 0 } ns ? ns + "." + md.GetString(type.Name) : md.GetString(type.Name);
            if (!types.TryGetValue(assembly, out var used))
            {
                used = new SortedSet<string>(StringComparer.Ordinal);
                types[assembly] = used;
            }
            used.Add(name);
        }
        var friends = new List<string>();
        foreach (var handle in md.GetAssemblyDefinition().GetCustomAttributes())
        {
            var attribute = md.GetCustomAttribute(handle);
            if (AttributeName(md, attribute) == "System.Runtime.CompilerServices.InternalsVisibleToAttribute")
            {
                var blob = md.GetBlobReader(attribute.Value);
                blob.ReadUInt16(); // the prolog
                var friend = blob.ReadSerializedString() ?? "";
                friends.Add(friend.Split(',')[0].Trim());
            }
        }
        var publicTypes = md.TypeDefinitions.Select(md.GetTypeDefinition)
            .Where(t => (t.Attributes & System.Reflection.TypeAttributes.VisibilityMask) == System.Reflection.TypeAttributes.Public)
            .Select(t => md.GetString(t.Namespace) + "." + md.GetString(t.Name))
            .Order(StringComparer.Ordinal).ToList();
        return new BuiltAssembly(md.GetString(md.GetAssemblyDefinition().Name), references,
            types.ToDictionary(t => t.Key, t => (IReadOnlyList<string>)t.Value.ToList()), friends, publicTypes);
    }

    /// <summary>The namespace of a full type name as <see cref="TypesUsed"/> gives it.</summary>
    public static string NamespaceOf(string typeName) => typeName.LastIndexOf('.') is var dot and > 0 ? typeName[..dot] : "";

    private static string AttributeName(MetadataReader md, CustomAttribute attribute)
    {
        var parent = attribute.Constructor.Kind switch
        {
            HandleKind.MemberReference => md.GetMemberReference((MemberReferenceHandle)attribute.Constructor).Parent,
            HandleKind.MethodDefinition => md.GetMethodDefinition((MethodDefinitionHandle)attribute.Constructor).GetDeclaringType(),
            _ => default(EntityHandle),
        };
        return parent.Kind switch
        {
            HandleKind.TypeReference => md.GetString(md.GetTypeReference((TypeReferenceHandle)parent).Namespace) + "." + md.GetString(md.GetTypeReference((TypeReferenceHandle)parent).Name),
            HandleKind.TypeDefinition => md.GetString(md.GetTypeDefinition((TypeDefinitionHandle)parent).Namespace) + "." + md.GetString(md.GetTypeDefinition((TypeDefinitionHandle)parent).Name),
            _ => "",
        };
    }
}
