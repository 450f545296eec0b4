using System.Net;
using System.Net.Sockets;

namespace Hollowmarch.Bench;

/// <summary>A loopback backend address nobody listens on, for benches that run the game offline.</summary>
static class ClosedPort
{
    public static string Url()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return $"http://127.0.0.1:{port}/Hollowmarch/";
    }
}
