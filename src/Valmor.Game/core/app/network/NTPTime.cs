using System.Buffers.Binary;
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Valmor.Engine;

namespace Valmor;

/// <summary>
/// A network time (SNTP) client that never blocks the frame: the name look-up, the send and the receive run
/// asynchronously and a routine polls them once per frame. A reply counts only when it comes from the server
/// asked, answers our request (its originate time is our transmit time), is a synchronised server's and
/// carries a time; a time-out or a failure answers the callback with false.
/// </summary>
public sealed class NTPTime : Behaviour
{
    public const int PacketSize = 48;
    public const int DefaultPort = 123;

    // 1900-01-01 (era 0) and 2036-02-07 06:28:16 UTC (era 1): the 32-bit seconds wrap there.
    private static readonly DateTime Era0 = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    private static readonly DateTime Era1 = Era0.AddSeconds(4294967296.0);

    private readonly List<UdpClient> _sockets = new();
    private DateTime? _lastTime;
    private double _lastAt;

    public string[] ntpServers = Array.Empty<string>();
    public int port = DefaultPort;
    public float timeoutSeconds = 3f;

    /// <summary>The receive still waiting, for tests that answer from their own server.</summary>
    internal Task? PendingReceive { get; private set; }

    protected override void Awake()
    {
        if (ntpServers.Length == 0) ntpServers = PlatformSettings.Current.ntpServers;
    }

    protected override void OnDisable()
    {
        foreach (UdpClient s in _sockets) s.Dispose();
        _sockets.Clear();
    }

    /// <summary>The network time in local time, from the last good reply moved on by the real time since; null before one.</summary>
    public DateTime? GetNetworkTime()
    {
        if (_lastTime is not DateTime t) return null;
        return t.AddSeconds(Time.RealtimeSinceStartup - _lastAt).ToLocalTime();
    }

    /// <summary>Asks the first configured server; the callback gets (true, UTC time) or (false, default).</summary>
    public Routine? RequestNetworkTime(Action<bool, DateTime> callback)
    {
        if (ntpServers.Length == 0)
        {
            Log.Warning("No time servers are configured.");
            callback(false, default);
            return null;
        }
        return GetServerTime(ntpServers[0], callback);
    }

    public Routine GetServerTime(string server, Action<bool, DateTime> callback) => StartRoutine(Query(server, callback));

    private IEnumerator Query(string server, Action<bool, DateTime> callback)
    {
        double deadline = Time.RealtimeSinceStartup + timeoutSeconds;
        bool TimedOut() => Time.RealtimeSinceStartup >= deadline;
        void Fail(string why)
        {
            Log.Warning($"Network time from '{server}' failed: {why}");
            callback(false, default);
        }

        IPAddress? address;
        if (!IPAddress.TryParse(server, out address))
        {
            Task<IPAddress[]> lookup;
            try { lookup = Dns.GetHostAddressesAsync(server); }
            catch (Exception ex) when (ex is SocketException or ArgumentException) { Fail(ex.Message); yield break; }
            while (!lookup.IsCompleted)
            {
                if (TimedOut()) { Fail("the name look-up timed out"); yield break; }
                yield return null;
            }
            if (!lookup.IsCompletedSuccessfully || lookup.Result.Length == 0) { Fail("the name could not be resolved"); yield break; }
            address = Array.Find(lookup.Result, a => a.AddressFamily == AddressFamily.InterNetwork) ?? lookup.Result[0];
        }

        var endpoint = new IPEndPoint(address, port);
        var socket = new UdpClient(address.AddressFamily);
        _sockets.Add(socket);
        try
        {
            ulong transmit = ToNtpTimestamp(Runtime.Current.WallClock.UtcNow);
            byte[] request = BuildRequest(transmit);
            try
            {
                socket.Connect(endpoint);
                socket.Send(request, request.Length);
            }
            catch (SocketException ex) { Fail(ex.Message); yield break; }

            while (true)
            {
                Task<UdpReceiveResult> receive;
                try { receive = socket.ReceiveAsync(); }
                catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { Fail(ex.Message); yield break; }
                PendingReceive = receive;
                while (!receive.IsCompleted)
                {
                    if (TimedOut()) { Fail("no answer in time"); yield break; }
                    yield return null;
                }
                PendingReceive = null;
                if (!receive.IsCompletedSuccessfully) { Fail(receive.Exception?.GetBaseException().Message ?? "the receive was cancelled"); yield break; }
                UdpReceiveResult reply = receive.Result;
                if (!reply.RemoteEndPoint.Equals(endpoint)) continue;
                if (TryParseReply(reply.Buffer, transmit, out DateTime utc, out string error))
                {
                    _lastTime = utc;
                    _lastAt = Time.RealtimeSinceStartup;
                    callback(true, utc);
                    yield break;
                }
                Log.Warning($"Network time from '{server}': reply ignored ({error}).");
                if (TimedOut()) { Fail("no valid answer in time"); yield break; }
            }
        }
        finally
        {
            PendingReceive = null;
            _sockets.Remove(socket);
            socket.Dispose();
        }
    }

    /// <summary>A client request: leap 0, version 3, client mode (the first byte 27), our transmit time in bytes 40 to 47.</summary>
    public static byte[] BuildRequest(ulong transmitTimestamp)
    {
        var b = new byte[PacketSize];
        b[0] = 0x1B;
        BinaryPrimitives.WriteUInt64BigEndian(b.AsSpan(40), transmitTimestamp);
        return b;
    }

    /// <summary>Checks a reply against the request's transmit time and reads the server's transmit time as UTC.</summary>
    public static bool TryParseReply(ReadOnlySpan<byte> reply, ulong requestTransmit, out DateTime utc, out string error)
    {
        utc = default;
        if (reply.Length < PacketSize) { error = $"{reply.Length} bytes, not {PacketSize}"; return false; }
        int leap = reply[0] >> 6, version = (reply[0] >> 3) & 7, mode = reply[0] & 7;
        if (mode != 4) { error = $"mode {mode} is not a server's"; return false; }
        if (version is < 1 or > 4) { error = $"version {version}"; return false; }
        if (leap == 3) { error = "the server is not synchronised"; return false; }
        byte stratum = reply[1];
        if (stratum == 0 || stratum > 15) { error = $"stratum {stratum}"; return false; }
        if (BinaryPrimitives.ReadUInt64BigEndian(reply.Slice(24)) != requestTransmit) { error = "it does not answer our request"; return false; }
        uint seconds = BinaryPrimitives.ReadUInt32BigEndian(reply.Slice(40));
        uint fraction = BinaryPrimitives.ReadUInt32BigEndian(reply.Slice(44));
        if (seconds == 0 && fraction == 0) { error = "no transmit time"; return false; }
        utc = FromNtpTimestamp(seconds, fraction);
        error = "";
        return true;
    }

    /// <summary>Seconds and fraction as UTC; seconds with the top bit clear are in the era after February 2036.</summary>
    public static DateTime FromNtpTimestamp(uint seconds, uint fraction)
    {
        DateTime era = (seconds & 0x80000000u) != 0 ? Era0 : Era1;
        ulong ms = seconds * 1000UL + (fraction * 1000UL >> 32);
        return era.AddMilliseconds(ms);
    }

    public static ulong ToNtpTimestamp(DateTime utc)
    {
        DateTime u = utc.Kind == DateTimeKind.Utc ? utc : utc.ToUniversalTime();
        DateTime era = u >= Era1 ? Era1 : Era0;
        double s = (u - era).TotalSeconds;
        ulong whole = (ulong)Math.Floor(s);
        ulong frac = (ulong)((s - whole) * 4294967296.0);
        return (whole << 32) | (frac & 0xFFFFFFFFUL);
    }
}
