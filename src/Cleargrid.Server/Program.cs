using Cleargrid.Server;
using Cleargrid.Server.Operations;

if (args.Length > 0 && args[0] == "admin")
    return await AdminCommand.RunAsync(args[1..], Console.Out, Console.Error);

return await ServerApp.RunAsync(ServerApp.Build(args));

/// <summary>The entry point, named for the in-process tests.</summary>
public partial class Program;
