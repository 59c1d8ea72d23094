// One engine runtime per process at a time: the tests share its statics.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
