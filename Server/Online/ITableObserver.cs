using Common;
using Orleans.Concurrency;

namespace Server.Online;

/// <summary>The process that holds players' hub connections: a table's views and notices reach them through it.</summary>
public interface ITableObserver : IGrainObserver
{
    [OneWay]
    Task Receive(string player, TableView view);

    [OneWay]
    Task Notice(string player, TableRefusal refusal, string message);
}
