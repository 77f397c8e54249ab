# Per-category table of cross-validated predictions (identities held out): per kind of source the
# mean over identities of the mean absolute difference from the teacher on real frames; then shut
# eyes, open mouths and smiles. PRED: the predictions (pick.py's cv_best.npy); OLDPRED: "before".
import numpy as np, os
from data import *
names,R,H,P,aug,ident,edit=load_all(os.environ['DATA'].split(),[])
real=edit==''
NAMES52={1:'browDownLeft',2:'browDownRight',3:'browInnerUp',4:'browOuterUpLeft',5:'browOuterUpRight',6:'cheekPuff',9:'eyeBlinkLeft',10:'eyeBlinkRight',11:'eyeLookDownLeft',12:'eyeLookDownRight',13:'eyeLookInLeft',14:'eyeLookInRight',15:'eyeLookOutLeft',16:'eyeLookOutRight',17:'eyeLookUpLeft',18:'eyeLookUpRight',19:'eyeSquintLeft',20:'eyeSquintRight',21:'eyeWideLeft',22:'eyeWideRight',25:'jawOpen',30:'mouthFrownLeft',31:'mouthFrownRight',32:'mouthFunnel',38:'mouthPucker',44:'mouthSmileLeft',45:'mouthSmileRight'}
VIDEO=('clm','franck','megamind','forenEriberto','kpaJesper')
def kind(i):
    if i in VIDEO: return 'video'
    if '#' in i or i.startswith('ovl'): return 'group'
    return 'portrait'
K=np.array([kind(i) for i in ident])
p=np.load(os.environ.get('PRED','cv_best.npy'))
po=np.load(os.environ['OLDPRED']) if os.environ.get('OLDPRED') else None
def mad(p,c,sel): return per_person(p,R,ident,c,sel)
kinds=['video','portrait','group']
print('identities: '+', '.join('%s %d'%(k,len(set(ident[K==k]))) for k in kinds)+'; real frames %d'%real.sum())
cols=kinds+['all']+(['all, before'] if po is not None else [])
print('| cat | name | '+' | '.join(cols)+' |\n|'+'---|'*(len(cols)+2))
for c in APP:
    v=[mad(p,c,real&(K==k)) for k in kinds]+[mad(p,c,real)]+([mad(po,c,real)] if po is not None else [])
    print('| %d | %s | '%(c,NAMES52[c])+' | '.join('%.3f'%x for x in v)+' |')
for lab,sel,c in (('shut eyes (teacher eyeBlinkLeft > 0.6)',real&(R[:,9]>0.6),9),('open mouths (teacher jawOpen > 0.1)',real&(R[:,25]>0.1),25),('smiles (teacher mouthSmileLeft > 0.5)',real&(R[:,44]>0.5),44)):
    for k in kinds+['all']:
        s=sel&((K==k) if k!='all' else True)
        if s.sum(): print('%s, %s: n=%d, ours %.2f, teacher %.2f, frame by frame %.3f'%(lab,k,s.sum(),p[s,c].mean(),R[s,c].mean(),np.abs(p[s,c]-R[s,c]).mean()))
