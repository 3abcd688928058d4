/*
 * Tests the NTP client at three levels: the bytes of its request and reply, the conversion of
 * timestamps, and whole exchanges with a UDP server on the loopback address. Reply builds server
 * packets whose defaults are valid, so each bad case changes one thing. In the exchange tests the
 * answer arrives outside the frame loop, so they wait for the pending receive first and then step
 * the runtime, which delivers the callback.
 */
using System.Buffers.Binary;
using System.Net;
using System.Net.Sockets;
using Valmor.Engine;

namespace Valmor.Game.Tests.core.app.network;

public sealed class NTPTimeTests
{
    /// <summary>
    /// The upper 32 bits are seconds and the lower 32 a fraction of a second, here a quarter. The
    /// default reply is stamped one second and a quarter later.
    /// </summary>
    private const ulong Sent = 0xE9A1B2C3_40000000UL;

    /// <summary>
    /// The first byte packs the leap indicator, version and mode: 0x1C is binary 00 011 100, so no
    /// leap warning, version 3 and mode 4, a server.
    /// </summary>
    private static byte[] Reply(byte first = 0x1C, byte stratum = 2, ulong originate = Sent, uint seconds = 0xE9A1B2C4, uint fraction = 0x80000000, int length = 48)
    {
        var b = new byte[length];
        // Short packets stay all zero, because the fields written below would not fit in them.
        if (length < 48) return b;
        b[0] = first;
        b[1] = stratum;
        // Bytes 24 to 31 return the client's own transmit time, which ties a reply to its request;
        // the server's transmit time starts at byte 40.
        BinaryPrimitives.WriteUInt64BigEndian(b.AsSpan(24), originate);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(40), seconds);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(44), fraction);
        return b;
    }

    [Fact]
    public void Request_IsAVersion3ClientPacket_CarryingOurTransmitTime()
    {
        byte[] r = NTPTime.BuildRequest(Sent);
        Assert.Equal(48, r.Length);
        // 27 is binary 00 011 011: version 3 and mode 3, a client.
        Assert.Equal(27, r[0]);
        Assert.All(r.AsSpan(1, 39).ToArray(), b => Assert.Equal(0, b));
        Assert.Equal(Sent, BinaryPrimitives.ReadUInt64BigEndian(r.AsSpan(40)));
    }

    /// <summary>
    /// Each row holds a label, a packet and part of the expected error, or null for a packet to
    /// accept. 0x24 is version 4 in server mode, 0x1B is client mode, and 0xDC has both leap bits
    /// set, which means the clock is not synchronised.
    /// </summary>
    public static TheoryData<string, byte[], string?> Replies => new()
    {
        { "a server's answer", Reply(), null },
        { "version 4", Reply(first: 0x24), null },
        { "short", Reply(length: 40), "40 bytes" },
        { "client mode", Reply(first: 0x1B), "mode 3" },
        { "unsynchronised", Reply(first: 0xDC), "not synchronised" },
        { "kiss of death", Reply(stratum: 0), "stratum 0" },
        { "someone else's", Reply(originate: Sent + 1), "does not answer our request" },
        { "no time", Reply(seconds: 0, fraction: 0), "no transmit time" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void TryParseReply_AcceptsOnlyAValidAnswerToOurRequest(string what, byte[] reply, string? error)
    {
        bool ok = NTPTime.TryParseReply(reply, Sent, out DateTime utc, out string why);
        // This reads as (error is null) == ok: the parser must succeed exactly when the row
        // expects no error.
        Assert.True(error is null == ok, what);
        if (error is null) Assert.Equal(NTPTime.FromNtpTimestamp(0xE9A1B2C4, 0x80000000), utc);
        else Assert.Contains(error, why);
    }

    /// <summary>
    /// NTP counts seconds from 1900 in 32 bits, so 0xFFFFFFFF is the last second before the count
    /// wraps. The next row's 1 is therefore read as two seconds later, and 0x40000000 adds a
    /// quarter of a second.
    /// </summary>
    [Theory]
    [InlineData(0x83AA7E80u, 0u, "1970-01-01T00:00:00.000")]
    [InlineData(0xE9A1B2C4u, 0x80000000u, "2024-03-17T18:19:48.500")]
    [InlineData(0xFFFFFFFFu, 0u, "2036-02-07T06:28:15.000")]
    [InlineData(0x00000001u, 0x40000000u, "2036-02-07T06:28:17.250")]
    public void Timestamps_ReadAsUtc_AcrossThe2036Rollover(uint seconds, uint fraction, string expected)
    {
        DateTime utc = NTPTime.FromNtpTimestamp(seconds, fraction);
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.Equal(expected, utc.ToString("yyyy-MM-ddTHH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
        // Converting back and forth must give the same time, with the seconds in the upper half
        // and the fraction in the lower.
        Assert.Equal(utc, NTPTime.FromNtpTimestamp((uint)(NTPTime.ToNtpTimestamp(utc) >> 32), (uint)NTPTime.ToNtpTimestamp(utc)));
    }

    private static async Task<(UdpClient Server, NTPTime Client)> Setup(GameTestRuntime t)
    {
        await Task.Yield();
        // Port 0 lets the system choose a free port, which is then handed to the client. The
        // caller owns the server and must dispose it.
        var server = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var ntp = new SceneObject("Time").AddComponent<NTPTime>();
        ntp.port = ((IPEndPoint)server.Client.LocalEndPoint!).Port;
        t.Step();
        return (server, ntp);
    }

    [Fact]
    public async Task Exchange_WithALoopbackServer_AnswersWithTheServersTime_WithoutBlockingTheFrame()
    {
        using var t = new GameTestRuntime();
        var (server, ntp) = await Setup(t);
        using (server)
        {
            (bool Ok, DateTime Time)? answer = null;
            ntp.GetServerTime("127.0.0.1", (ok, time) => answer = (ok, time));
            Assert.Null(answer);

            UdpReceiveResult request = await server.ReceiveAsync().WaitAsync(TimeSpan.FromSeconds(5));
            Assert.Equal(27, request.Buffer[0]);
            // The reply must return this value or the client will ignore it, so it is read from
            // the real request.
            ulong sent = BinaryPrimitives.ReadUInt64BigEndian(request.Buffer.AsSpan(40));
            // A frame passes while no reply exists: the step returns and the callback has not run.
            t.Step();
            Assert.Null(answer);

            await server.SendAsync(Reply(originate: sent), request.RemoteEndPoint).AsTask().WaitAsync(TimeSpan.FromSeconds(5));
            // Waiting here makes sure the packet has arrived before the step; otherwise that frame
            // could run too early and leave the answer null.
            await ntp.PendingReceive!.WaitAsync(TimeSpan.FromSeconds(5));
            t.Step();

            Assert.Equal((true, NTPTime.FromNtpTimestamp(0xE9A1B2C4, 0x80000000)), answer);
            Assert.NotNull(ntp.GetNetworkTime());
        }
    }

    [Fact]
    public async Task Exchange_WithAWrongReply_IsIgnored_AndTheTimeOutAnswersFalse()
    {
        using var t = new GameTestRuntime();
        var (server, ntp) = await Setup(t);
        using (server)
        {
            (bool Ok, DateTime Time)? answer = null;
            ntp.GetServerTime("127.0.0.1", (ok, time) => answer = (ok, time));
            UdpReceiveResult request = await server.ReceiveAsync().WaitAsync(TimeSpan.FromSeconds(5));
            // The packet is well formed but carries 42 instead of the request's time, so it counts
            // as an answer to something else.
            await server.SendAsync(Reply(originate: 42), request.RemoteEndPoint).AsTask().WaitAsync(TimeSpan.FromSeconds(5));
            await ntp.PendingReceive!.WaitAsync(TimeSpan.FromSeconds(5));
            t.Step();
            Assert.Null(answer);
            Assert.True(t.Log.Contains("reply ignored (it does not answer our request)"));

            // An ignored reply leaves the request open, so it is the time-out that finally calls
            // back with false and a default time.
            t.RunFor(3.1f);
            Assert.Equal((false, default(DateTime)), answer);
            Assert.True(t.Log.Contains("no answer in time"));
        }
    }
}
