using OpenTelemetry.Proto.Common.V1;
using OpenTelemetry.Proto.Logs.V1;
using OpenTelemetry.Proto.Resource.V1;

namespace Roadstack.Tests.Otlp;

/// <summary>One log record as the collector got it, with the resource and scope it came under.</summary>
public sealed record ReceivedLog(Resource Resource, InstrumentationScope Scope, LogRecord Record)
{
    public object? Attribute(string key) => Find(Record.Attributes, key);

    public object? ResourceAttribute(string key) => Find(Resource.Attributes, key);

    /// <summary>The record's attributes as plain values, in the order sent.</summary>
    public List<KeyValuePair<string, object?>> Attributes() =>
        Record.Attributes.Select(a => new KeyValuePair<string, object?>(a.Key, Plain(a.Value))).ToList();

    private static object? Find(IEnumerable<KeyValue> list, string key) =>
        list.Where(a => a.Key == key).Select(a => Plain(a.Value)).FirstOrDefault();

    private static object? Plain(AnyValue? value) => value?.ValueCase switch
    {
        AnyValue.ValueOneofCase.StringValue => value.StringValue,
        AnyValue.ValueOneofCase.IntValue => value.IntValue,
        AnyValue.ValueOneofCase.BoolValue => value.BoolValue,
        AnyValue.ValueOneofCase.DoubleValue => value.DoubleValue,
        _ => null,
    };
}
