using Cleargrid.Server;

var app = ServerApp.Build(args);
app.Run();

/// <summary>The entry point, named for the in-process tests.</summary>
public partial class Program;
