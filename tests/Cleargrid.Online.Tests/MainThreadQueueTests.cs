/*
 * Checks the queue that carries answers from background work back to one thread: Run starts work
 * and queues its answer, Post queues an action directly, and nothing queued runs until Pump is
 * called.
 */
namespace Cleargrid.Online.Tests;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void Answers_run_only_in_Pump_on_the_pumping_thread_in_order()
    {
        var q = new MainThreadQueue(TextWriter.Null);
        // What each answer saw as it ran: its value, its thread, and whether a Pump was under way.
        var got = new List<(int value, int thread, bool inPump)>();
        bool pumping = false;
        var gate = new TaskCompletionSource();
        // The gate holds this work open until Running has been checked.
        q.Run(async () => { await gate.Task; return 1; }, v => got.Add((v, Environment.CurrentManagedThreadId, pumping)), -1);
        // Work that throws still gets an answer, the fallback -1 given as last argument. The type
        // is spelled out because a lambda that only throws gives the compiler none to infer.
        q.Run<int>(() => throw new InvalidOperationException("work failed"), v => got.Add((v, Environment.CurrentManagedThreadId, pumping)), -1);
        Assert.Equal(2, q.Running);
        gate.SetResult();
        // Waits (bounded) for the work on the pool, on this one thread; only the answers' own
        // records are evidence.
        for (int i = 0; i < 5000 && got.Count < 2; i++)
        {
            if (q.IsEmpty) { Thread.Sleep(2); continue; }
            pumping = true;
            q.Pump();
            pumping = false;
        }
        Assert.Equal(2, got.Count);
        // Checked by membership, as either piece of work may finish first.
        Assert.Contains((-1, Environment.CurrentManagedThreadId, true), got);
        Assert.Contains((1, Environment.CurrentManagedThreadId, true), got);
        Assert.Equal(0, q.Running);
    }

    [Fact]
    public void An_answer_queued_by_an_answer_waits_for_the_next_pump()
    {
        var q = new MainThreadQueue(TextWriter.Null);
        var order = new List<string>();
        q.Post(() => { order.Add("a"); q.Post(() => order.Add("c")); });
        q.Post(() => order.Add("b"));
        // Pump returns how many actions it ran: a and b make 2, while c, queued during that pump,
        // is left for the next.
        Assert.Equal(2, q.Pump());
        Assert.Equal("a b", string.Join(' ', order));
        Assert.Equal(1, q.Pump());
        Assert.Equal("a b c", string.Join(' ', order));
    }

    [Fact]
    public void Pumping_an_empty_queue_allocates_nothing()
    {
        var q = new MainThreadQueue(TextWriter.Null);
        q.Post(() => { });
        q.Pump();
        q.Pump();
        // Counted only after some pumps, so what a first use allocates stays out of the measure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) q.Pump();
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
