using System.Globalization;

namespace Roadstack.Engine.Platform;

/// <summary>
/// Where and how analytics events are sent to an OpenTelemetry collector, read from the standard OTLP environment
/// variables. Knows no OpenTelemetry type, so reading it loads none of the SDK.
/// </summary>
/// <remarks>
/// Read: <c>OTEL_EXPORTER_OTLP_ENDPOINT</c> (or <c>OTEL_EXPORTER_OTLP_LOGS_ENDPOINT</c>, used as given),
/// <c>OTEL_EXPORTER_OTLP_PROTOCOL</c> (<c>http/protobuf</c>, the default, or <c>grpc</c>),
/// <c>OTEL_EXPORTER_OTLP_HEADERS</c>, <c>OTEL_EXPORTER_OTLP_TIMEOUT</c> (milliseconds), <c>OTEL_SERVICE_NAME</c> and
/// <c>OTEL_RESOURCE_ATTRIBUTES</c>. The headers often hold an API key: they are never written to the log, and
/// <see cref="ToString"/> leaves them out.
/// </remarks>
public sealed class AnalyticsExportSettings
{
    /// <summary>The service name when <c>OTEL_SERVICE_NAME</c> is not set.</summary>
    public const string DefaultServiceName = "roadstack";

    private const int DefaultTimeoutMilliseconds = 10_000;

    private AnalyticsExportSettings(Uri endpoint, bool grpc, string? headers, int timeoutMilliseconds, string serviceName,
        IReadOnlyList<KeyValuePair<string, string>> resourceAttributes)
    {
        Endpoint = endpoint;
        Grpc = grpc;
        Headers = headers;
        TimeoutMilliseconds = timeoutMilliseconds;
        ServiceName = serviceName;
        ResourceAttributes = resourceAttributes;
    }

    /// <summary>The full address log records are posted to (for http/protobuf, with <c>v1/logs</c> appended).</summary>
    public Uri Endpoint { get; }

    /// <summary>True for OTLP over gRPC, false for OTLP over HTTP with protobuf bodies.</summary>
    public bool Grpc { get; }

    /// <summary>The headers as the variable gives them (<c>key=value,key=value</c>), checked; a secret.</summary>
    internal string? Headers { get; }

    /// <summary>How long one export may take before it counts as failed.</summary>
    public int TimeoutMilliseconds { get; }

    public string ServiceName { get; }

    /// <summary>Resource attributes from <c>OTEL_RESOURCE_ATTRIBUTES</c>, in the order given.</summary>
    public IReadOnlyList<KeyValuePair<string, string>> ResourceAttributes { get; }

    /// <summary>
    /// The settings the variables describe, or null when no endpoint is set (export off, without a word) or a
    /// variable is malformed (export off this session, with one line in <paramref name="log"/> naming the variable,
    /// never its value when it may hold a secret; events wait in the database for a start that is set up right).
    /// </summary>
    public static AnalyticsExportSettings? FromEnvironment(Func<string, string?> environment, DebugLog log)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(log);
        var logsEndpoint = Value(environment, "OTEL_EXPORTER_OTLP_LOGS_ENDPOINT");
        var baseEndpoint = Value(environment, "OTEL_EXPORTER_OTLP_ENDPOINT");
        if (logsEndpoint is null && baseEndpoint is null)
        {
            return null;
        }

        const string Off = "; analytics stay in analytics.db and are not sent this session";
        var protocol = Value(environment, "OTEL_EXPORTER_OTLP_PROTOCOL") ?? "http/protobuf";
        bool grpc;
        if (protocol == "grpc")
        {
            grpc = true;
        }
        else if (protocol == "http/protobuf")
        {
            grpc = false;
        }
        else
        {
            log.Error("OTEL_EXPORTER_OTLP_PROTOCOL is '" + protocol + "'; the game speaks http/protobuf or grpc" + Off);
            return null;
        }

        var variable = logsEndpoint is not null ? "OTEL_EXPORTER_OTLP_LOGS_ENDPOINT" : "OTEL_EXPORTER_OTLP_ENDPOINT";
        if (!Uri.TryCreate(logsEndpoint ?? baseEndpoint, UriKind.Absolute, out var endpoint)
            || (endpoint.Scheme != Uri.UriSchemeHttp && endpoint.Scheme != Uri.UriSchemeHttps) || endpoint.Host.Length == 0)
        {
            // The address may carry credentials, so it is not repeated.
            log.Error(variable + " is not an http:// or https:// address" + Off);
            return null;
        }

        // The general endpoint is a base: HTTP adds the path of the logs signal; gRPC names the service itself.
        if (logsEndpoint is null && !grpc)
        {
            var path = endpoint.AbsolutePath.EndsWith('/') ? endpoint.AbsolutePath : endpoint.AbsolutePath + "/";
            endpoint = new UriBuilder(endpoint) { Path = path + "v1/logs" }.Uri;
        }

        var headers = Value(environment, "OTEL_EXPORTER_OTLP_HEADERS");
        if (headers is not null && !WellFormedList(headers))
        {
            log.Error("OTEL_EXPORTER_OTLP_HEADERS is not a list of key=value pairs separated by commas (its value is "
                + "not shown: it may hold a key)" + Off);
            return null;
        }

        var timeout = DefaultTimeoutMilliseconds;
        var timeoutText = Value(environment, "OTEL_EXPORTER_OTLP_TIMEOUT");
        if (timeoutText is not null)
        {
            if (int.TryParse(timeoutText, NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) && parsed > 0)
            {
                timeout = parsed;
            }
            else
            {
                log.Warning("OTEL_EXPORTER_OTLP_TIMEOUT is '" + timeoutText + "', not a number of milliseconds; using "
                    + DefaultTimeoutMilliseconds.ToString(CultureInfo.InvariantCulture));
            }
        }

        var attributes = new List<KeyValuePair<string, string>>();
        var attributeText = Value(environment, "OTEL_RESOURCE_ATTRIBUTES");
        if (attributeText is not null)
        {
            if (WellFormedList(attributeText))
            {
                foreach (var item in attributeText.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                {
                    var equals = item.IndexOf('=', StringComparison.Ordinal);
                    attributes.Add(new(Uri.UnescapeDataString(item[..equals].Trim()), Uri.UnescapeDataString(item[(equals + 1)..].Trim())));
                }
            }
            else
            {
                log.Warning("OTEL_RESOURCE_ATTRIBUTES is not a list of key=value pairs separated by commas; it is left out");
            }
        }

        var serviceName = Value(environment, "OTEL_SERVICE_NAME");
        if (serviceName is null)
        {
            foreach (var (key, value) in attributes)
            {
                if (key == "service.name")
                {
                    serviceName = value;
                }
            }
        }

        return new AnalyticsExportSettings(endpoint, grpc, headers, timeout, serviceName ?? DefaultServiceName, attributes);
    }

    /// <summary>Protocol and address, without any credentials or query the address may carry.</summary>
    public override string ToString() =>
        (Grpc ? "grpc " : "http/protobuf ") + Endpoint.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped);

    private static string? Value(Func<string, string?> environment, string name)
    {
        var value = environment(name)?.Trim();
        return string.IsNullOrEmpty(value) ? null : value;
    }

    private static bool WellFormedList(string text)
    {
        foreach (var item in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var equals = item.IndexOf('=', StringComparison.Ordinal);
            if (equals <= 0 || item[..equals].Trim().Length == 0 || item.Any(char.IsControl))
            {
                return false;
            }
        }

        return true;
    }
}
