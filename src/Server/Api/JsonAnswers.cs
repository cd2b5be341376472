using System.Reflection;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.Extensions.Options;

namespace Manaweave.Server.Api;

/// <summary>
/// The routes' answers get their JSON contracts when the endpoints are built, as a handler that
/// returns its body type directly would: a typed result (<c>Ok&lt;T&gt;</c>, <c>Created&lt;T&gt;</c> …)
/// otherwise looks its contract up on its first answer, and the first request of each route would
/// pay for it (about 3 ms on the first record fetch). The embedded service builds its endpoints
/// beside the database's preparation, before the game's first request.
/// </summary>
public static class JsonAnswers
{
    /// <summary>Resolves, as each endpoint of the group is built, the JSON contracts of the bodies its handler's typed results carry.</summary>
    public static RouteGroupBuilder PrepareJsonAnswers(this RouteGroupBuilder group)
    {
        ((IEndpointConventionBuilder)group).Add(endpoint =>
        {
            if (endpoint.Metadata.OfType<MethodInfo>().FirstOrDefault() is not { } handler)
            {
                return;
            }
            var options = endpoint.ApplicationServices.GetRequiredService<IOptions<JsonOptions>>().Value.SerializerOptions;
            foreach (var body in Bodies(handler.ReturnType))
            {
                options.GetTypeInfo(body);
            }
        });
        return group;
    }

    // The T of every IValueHttpResult<T> the return type can be: through Task<>, ValueTask<> and Results<…>.
    private static IEnumerable<Type> Bodies(Type type)
    {
        if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(Task<>) || type.GetGenericTypeDefinition() == typeof(ValueTask<>)
            || typeof(INestedHttpResult).IsAssignableFrom(type)))
        {
            return type.GetGenericArguments().SelectMany(Bodies);
        }
        return type.GetInterfaces()
            .Where(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IValueHttpResult<>) && !typeof(ApiErrorResult).IsAssignableFrom(type))
            .Select(i => i.GetGenericArguments()[0]);
    }
}
