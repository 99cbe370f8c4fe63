using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Transport.Sockets;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Options;

namespace QuarryWorks.ConfigServer;

/// <summary>
/// The socket transport with an accept loop that cannot run the process out of descriptors: it takes a new
/// connection only while fewer than the cap are open (the rest wait in the system's queue, costing this process
/// nothing), and when accepting fails for want of a descriptor or a buffer it waits a little, longer each time up
/// to a second, and tries again instead of ending the listener for good.
/// </summary>
internal sealed class PatientListenerFactory : IConnectionListenerFactory
{
    private readonly SocketTransportFactory _inner = new(Options.Create(new SocketTransportOptions()), NullLoggerFactory.Instance);
    private readonly int _cap;
    private readonly List<PatientListener> _listeners = new();

    public PatientListenerFactory(int cap) { _cap = cap; }

    /// <summary>Accepts that failed for want of descriptors or buffers and were tried again (for the log and the bench).</summary>
    public static long Shortages;

    public async ValueTask<IConnectionListener> BindAsync(EndPoint endpoint, CancellationToken cancellationToken = default)
    {
        var l = new PatientListener(await _inner.BindAsync(endpoint, cancellationToken).ConfigureAwait(false), _cap);
        lock (_listeners) _listeners.Add(l);
        return l;
    }

    /// <summary>
    /// Lowers every listener's cap to <paramref name="cap"/> by holding back the slots above it for good. Called once
    /// the server is up and warm, when the runtime's own descriptors (one for each loaded assembly) are known.
    /// </summary>
    public void LowerCap(int cap)
    {
        lock (_listeners) foreach (var l in _listeners) l.HoldBack(_cap - Math.Clamp(cap, 1, _cap));
    }

    private sealed class PatientListener : IConnectionListener
    {
        private readonly IConnectionListener _inner;
        private readonly SemaphoreSlim _slots;
        private int _heldBack;
        public PatientListener(IConnectionListener inner, int cap) { _inner = inner; _slots = new SemaphoreSlim(cap, cap); }
        public EndPoint EndPoint => _inner.EndPoint;

        /// <summary>Takes <paramref name="n"/> slots (beyond those taken before) out of use; waits for open connections to give theirs back.</summary>
        public void HoldBack(int n)
        {
            for (; _heldBack < n; _heldBack++)
                if (!_slots.Wait(TimeSpan.FromSeconds(5))) break;
        }

        public async ValueTask<ConnectionContext?> AcceptAsync(CancellationToken cancellationToken = default)
        {
            await _slots.WaitAsync(cancellationToken).ConfigureAwait(false);
            int wait = 10;
            while (true)
            {
                try
                {
                    var c = await _inner.AcceptAsync(cancellationToken).ConfigureAwait(false);
                    if (c == null) { _slots.Release(); return null; }
                    return new CountedConnection(c, _slots);
                }
                catch (OperationCanceledException) { _slots.Release(); throw; }
                catch (SocketException ex) when (ex.SocketErrorCode is SocketError.TooManyOpenSockets or SocketError.NoBufferSpaceAvailable
                                                     or SocketError.ConnectionReset or SocketError.ConnectionAborted or SocketError.SocketError)
                {
                    Interlocked.Increment(ref Shortages);
                    await Task.Delay(wait, cancellationToken).ConfigureAwait(false);
                    wait = Math.Min(wait * 2, 1000);
                }
            }
        }

        public ValueTask UnbindAsync(CancellationToken cancellationToken = default) => _inner.UnbindAsync(cancellationToken);
        public ValueTask DisposeAsync() => _inner.DisposeAsync();
    }

    /// <summary>A connection that gives its slot back once it is disposed.</summary>
    private sealed class CountedConnection : ConnectionContext
    {
        private readonly ConnectionContext _c;
        private SemaphoreSlim? _slots;
        public CountedConnection(ConnectionContext c, SemaphoreSlim slots) { _c = c; _slots = slots; }
        public override string ConnectionId { get => _c.ConnectionId; set => _c.ConnectionId = value; }
        public override Microsoft.AspNetCore.Http.Features.IFeatureCollection Features => _c.Features;
        public override IDictionary<object, object?> Items { get => _c.Items; set => _c.Items = value; }
        public override System.IO.Pipelines.IDuplexPipe Transport { get => _c.Transport; set => _c.Transport = value; }
        public override EndPoint? LocalEndPoint { get => _c.LocalEndPoint; set => _c.LocalEndPoint = value; }
        public override EndPoint? RemoteEndPoint { get => _c.RemoteEndPoint; set => _c.RemoteEndPoint = value; }
        public override CancellationToken ConnectionClosed { get => _c.ConnectionClosed; set => _c.ConnectionClosed = value; }
        public override void Abort(Microsoft.AspNetCore.Connections.ConnectionAbortedException abortReason) => _c.Abort(abortReason);
        public override void Abort() => _c.Abort();

        public override async ValueTask DisposeAsync()
        {
            try { await _c.DisposeAsync().ConfigureAwait(false); }
            finally { Interlocked.Exchange(ref _slots, null)?.Release(); }
        }
    }
}
