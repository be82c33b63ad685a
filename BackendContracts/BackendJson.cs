using System.Text.Json;
using System.Text.Json.Serialization;

namespace Common;

/// <summary>How the app and the server write the bodies: camel-case names, enumerations by name.</summary>
public static class BackendJson
{
    public static JsonSerializerOptions Options { get; } = Configure(new JsonSerializerOptions(JsonSerializerDefaults.Web));

    public static JsonSerializerOptions Configure(JsonSerializerOptions options)
    {
        options.Converters.Add(new JsonStringEnumConverter());
        return options;
    }
}
