namespace Cleargrid.Online.Tests;

/// <summary>A client call waited for as the game waits: pumping the client's answers, frame after frame (bounded).</summary>
public static class Pumped
{
    public static T Wait<T>(OnlineClient client, Action<Action<T>> call)
    {
        bool came = false;
        T answer = default!;
        call(r => { answer = r; came = true; });
        for (int i = 0; i < 4000 && !came; i++)
        {
            client.Pump();
            if (!came) Thread.Sleep(2);
        }
        return came ? answer : throw new InvalidOperationException("the answer never came");
    }
}
