using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using OpenTelemetry.Proto.Collector.Logs.V1;
using OpenTelemetry.Proto.Common.V1;
using OpenTelemetry.Proto.Logs.V1;
using OpenTelemetry.Proto.Resource.V1;

namespace Roadstack.Tests.Otlp;

/// <summary>
/// A collector for the tests: takes OTLP/HTTP log exports on 127.0.0.1 and decodes them with the published OTLP
/// messages. Each request is answered as <see cref="Answer"/> says: a status code, or null to never answer.
/// </summary>
public sealed class OtlpReceiver : IDisposable
{
    private readonly HttpListener _listener;
    private readonly object _gate = new();
    private readonly List<ReceivedLog> _accepted = [];
    private readonly List<string?> _apiKeys = [];
    private readonly List<HttpListenerContext> _held = [];
    private readonly Task _loop;
    private int _requests;

    public OtlpReceiver()
    {
        for (var attempt = 0; ; attempt++)
        {
            Port = FreePort();
            _listener = new HttpListener();
            _listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 10)
            {
                // Taken between finding it and listening on it: another port.
                _listener.Close();
            }
        }

        _loop = Task.Run(Loop);
    }

    public int Port { get; }

    /// <summary>The value for OTEL_EXPORTER_OTLP_ENDPOINT.</summary>
    public string Endpoint => "http://127.0.0.1:" + Port;

    /// <summary>Given the request's number (from 1), the status to answer, or null to hold it unanswered.</summary>
    public Func<int, int?> Answer { get; set; } = _ => 200;

    /// <summary>Records of the requests answered 200, in the order they came.</summary>
    public List<ReceivedLog> Accepted
    {
        get { lock (_gate) return [.. _accepted]; }
    }

    /// <summary>The x-api-key header of each request.</summary>
    public List<string?> ApiKeys
    {
        get { lock (_gate) return [.. _apiKeys]; }
    }

    public int Requests
    {
        get { lock (_gate) return _requests; }
    }

    /// <summary>Waits until <paramref name="condition"/> holds, for at most <paramref name="timeout"/>.</summary>
    public bool WaitUntil(Func<OtlpReceiver, bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_gate)
        {
            while (!condition(this))
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_gate, left);
            }
            return true;
        }
    }

    /// <summary>A port nothing listens on right now: an address for a collector that is down.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var held in _held) held.Response.Abort();
            _held.Clear();
        }
        _listener.Close();
        try { _loop.Wait(TimeSpan.FromSeconds(10)); }
        catch (AggregateException) { }
    }

    private async Task Loop()
    {
        while (true)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            _ = Task.Run(() => Handle(context));
        }
    }

    private void Handle(HttpListenerContext context)
    {
        try
        {
            using var body = new MemoryStream();
            context.Request.InputStream.CopyTo(body);
            int number;
            lock (_gate)
            {
                number = ++_requests;
                _apiKeys.Add(context.Request.Headers["x-api-key"]);
                Monitor.PulseAll(_gate);
            }

            var status = context.Request.Url?.AbsolutePath == "/v1/logs" ? Answer(number) : 404;
            if (status is null)
            {
                lock (_gate) _held.Add(context);
                return;
            }

            if (status == 200)
            {
                var request = ExportLogsServiceRequest.Parser.ParseFrom(body.ToArray());
                lock (_gate)
                {
                    foreach (var resourceLogs in request.ResourceLogs)
                        foreach (var scopeLogs in resourceLogs.ScopeLogs)
                            foreach (var record in scopeLogs.LogRecords)
                                _accepted.Add(new ReceivedLog(resourceLogs.Resource, scopeLogs.Scope, record));
                    Monitor.PulseAll(_gate);
                }
            }

            context.Response.StatusCode = status.Value;
            context.Response.ContentType = "application/x-protobuf";
            var answer = status == 200 ? new ExportLogsServiceResponse().ToByteArray() : [];
            context.Response.OutputStream.Write(answer);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
            // The game went away mid-request.
        }
    }
}
