namespace Tolv.Pelk.Bench;

public static class Program
{
    public static int Main(string[] args) => 0;
}
