namespace Grumbo.Bench;

internal static class Program
{
    private static int Main(string[] args)
    {
        string command = args.Length > 0 ? args[0] : "";
        switch (command)
        {
            case "agents":
                AgentsBenchmark.Run();
                return 0;
            default:
                Console.Error.WriteLine("usage: Grumbo.Bench agents");
                return 2;
        }
    }
}
