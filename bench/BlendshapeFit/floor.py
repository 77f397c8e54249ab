# How far MediaPipe's learned model reads from its own v2-mesh scores when it is given the shipped
# mesh's points (blendshape-teacher: frontal, drawn as a picture): what no reading of the shipped mesh
# can be expected to beat by much. argv: DATA files, their teacher files, the v2 files' teacher files.
import numpy as np, sys
from data import *
files,tfiles,t2files=(a.split() for a in sys.argv[1:4])
names,R,H,P,aug,ident,edit=load_all(files,[])
keep=read(files)[4]
T=np.concatenate([np.fromfile(f,dtype='<f4').reshape(-1,52) for f in tfiles])[keep]
T2=np.concatenate([np.fromfile(f,dtype='<f4').reshape(-1,52) for f in t2files])[keep]
real=edit==''; ids=sorted(set(ident))
def mad(p,c): return per_person(p,R,ident,c,real)
print(len(ids),'identities; mean over identities of the mean absolute difference on real frames')
print('shipped mesh, frontal:', ' '.join('%d:%.3f'%(c,mad(T,c)) for c in APP))
print('v2 mesh, frontal:     ', ' '.join('%d:%.3f'%(c,mad(T2,c)) for c in APP))
