using System.Text.Json.Serialization;

namespace Vantor.Tests.Support;

/// <summary>The JSON shapes the tests write and read themselves, made known to the library as a game's would be.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(string))]
internal sealed partial class TestJson : JsonSerializerContext;
