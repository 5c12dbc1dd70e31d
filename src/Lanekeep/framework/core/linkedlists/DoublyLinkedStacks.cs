namespace Tovik.Core.LinkedLists;

/// <summary>
/// A cursor over two lists kept as two stacks: <see cref="Next"/> moves the selection forward through
/// <c>_stack2</c>, <see cref="Previous"/> back through <c>_stack1</c>; at either end the selection stays.
/// </summary>
public sealed class DoublyLinkedStacks<T>
{
    private T? _selectedObj;
    private readonly Stack<T> _stack1 = new();
    private readonly Stack<T> _stack2 = new();

    public DoublyLinkedStacks(List<T> list1, List<T> list2) => ToCollectStack(list1, list2);

    public T? SelectedObj => _selectedObj;
    internal Stack<T> Stack1 => _stack1;
    internal Stack<T> Stack2 => _stack2;

    /// <summary>Pushes both lists, then moves ⌊N/2⌋ + 1 of the N elements over to the second stack; the first of <paramref name="list1"/> is selected.</summary>
    public void ToCollectStack(List<T> list1, List<T> list2)
    {
        if (list1.Count == 0) throw new ArgumentException("The first list must hold at least one element", nameof(list1));
        foreach (var item in list1) _stack1.Push(item);
        foreach (var item in list2) _stack1.Push(item);
        var moved = 0;
        while (moved <= _stack1.Count && _stack1.Count > 0)
        {
            _stack2.Push(_stack1.Pop());
            moved++;
        }
        _selectedObj = list1[0];
    }

    public void ToLinkedList(List<T> list1, List<T> list2)
    {
        _stack1.Clear();
        _stack2.Clear();
        ToCollectStack(list1, list2);
    }

    public T? Next() => Step(_stack2, _stack1);

    public T? Previous() => Step(_stack1, _stack2);

    private T? Step(Stack<T> from, Stack<T> to)
    {
        if (!from.TryPop(out var item)) return _selectedObj;
        if (_selectedObj is not null) to.Push(_selectedObj);
        _selectedObj = item;
        return item;
    }
}
